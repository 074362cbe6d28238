using System.Globalization;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop.StoreHost;

/// <summary>
/// The simulated rewarded advert's clock: counts real seconds down on its card (the game is suspended, its clock
/// stands still) and tells the card when the advert has been watched to the end. While <see cref="Held"/> says so
/// (the window is minimised or behind another) it stands, as a phone's advert stops when its app goes to the
/// background: the reward is for watching, not for waiting elsewhere.
/// </summary>
public sealed class RewardCountdown : Component, IFrameUpdate
{
    public UiText Label = null!;
    public float Seconds = DesktopHost.RewardSeconds;
    public Action? Finished;
    public Func<bool>? Held;

    private float _left;
    private int _shown = -1;
    private bool _held;

    public bool IsFinished => _left <= 0f;

    public void Restart()
    {
        _left = Seconds;
        _shown = -1;
        _held = false;
        Show();
    }

    public void OnFrame()
    {
        if (_left <= 0f) return;
        var held = Held?.Invoke() == true;
        if (held != _held)
        {
            _held = held;
            _shown = -1;
        }
        if (!held) _left -= Time.UnscaledDeltaTime;
        Show();
        if (_left <= 0f) Finished?.Invoke();
    }

    private void Show()
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, _left));
        if (whole == _shown) return;
        _shown = whole;
        Label.Text = whole <= 0 ? "Reward earned: close to collect"
            : _held ? "Paused: reward in " + whole.ToString(CultureInfo.InvariantCulture) + " s"
            : "Reward in " + whole.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
