using System.Globalization;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop.StoreHost;

/// <summary>
/// The simulated rewarded advert's clock: counts real seconds down on its card (the game is suspended, its clock
/// stands still) and tells the card when the advert has been watched to the end.
/// </summary>
public sealed class RewardCountdown : Component, IFrameUpdate
{
    public UiText Label = null!;
    public float Seconds = DesktopHost.RewardSeconds;
    public Action? Finished;

    private float _left;
    private int _shown = -1;

    public bool IsFinished => _left <= 0f;

    public void Restart()
    {
        _left = Seconds;
        _shown = -1;
        Show();
    }

    public void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        Show();
        if (_left <= 0f) Finished?.Invoke();
    }

    private void Show()
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, _left));
        if (whole == _shown) return;
        _shown = whole;
        Label.Text = whole > 0
            ? "Reward in " + whole.ToString(CultureInfo.InvariantCulture) + " s"
            : "Reward earned: close to collect";
    }
}
