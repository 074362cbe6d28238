using System.Globalization;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// Shows the start's work on the loading scene: the bar filled by the share done, the line naming what is
/// being made. Each new piece, and each tenth of the bar, is logged too, so a slow first start can be read
/// back from the log. Nothing to wait for shows a full bar.
/// </summary>
public sealed class LoadingBar : Component, IFrameUpdate
{
    public const string ReadyText = "Ready";

    public UiImage fill = null!;
    public UiText line = null!;

    private LoadingWork? _work;
    private LoadingPiece? _shown;
    private int _shownDone = -1;
    private int _shownTotal = -1;
    private int _loggedTenth = -1;
    private bool _loggedReady;

    protected override void OnCreated()
    {
        _work = GameServices.Of(Engine).Loading;
        OnFrame();
    }

    public void OnFrame()
    {
        var fraction = _work?.Fraction ?? 1f;
        fill.FillAmount = fraction;
        var piece = _work?.Current;
        if (piece is null)
        {
            if (_loggedReady) return;
            _loggedReady = true;
            _shown = null;
            line.Text = ReadyText;
            if (_work is not null) Log.Info("Loading: the art and the sounds are ready");
            return;
        }

        var done = piece.Done;
        var total = piece.Total;
        if (!ReferenceEquals(piece, _shown) || done != _shownDone || total != _shownTotal)
        {
            var newPiece = !ReferenceEquals(piece, _shown);
            _shown = piece;
            _shownDone = done;
            _shownTotal = total;
            line.Text = piece.Describe();
            if (newPiece) Log.Info($"Loading: {line.Text}");
        }
        var tenth = (int)(fraction * 10f);
        if (tenth > _loggedTenth)
        {
            _loggedTenth = tenth;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Loading: {tenth * 10} % ({line.Text})"));
        }
    }
}
