using System.Collections;
using System.Globalization;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Effects;

/// <summary>
/// The run-long toast: a short message on a plate for 1.5 s of game time. Every message starts its own hide, and
/// none is cancelled, so a second message shown soon after the first goes when the first one's time is up.
/// </summary>
public sealed class ShowMessage : Component
{
    public const string ObjectName = "ShowMessage";

    public const float ShowSeconds = 1.5f;

    /// <summary>The plate's margin beside the text on both sides together, and its height.</summary>
    public const float PlateExtraWidth = 30f;
    public const float PlateHeight = 80f;

    /// <summary>The least room left between a plate and each side of the screen.</summary>
    public const float ScreenMargin = 10f;

    public UiText? textManager;
    public UiRect? backgroundTransform;

    public static ShowMessage? Instance;

    public void Message(string message)
    {
        if (textManager is null) return;
        SetShown(true);
        textManager.Text = message;
        var ui = UiSystem.Of(Engine);
        var preferred = ui.PreferredSize(textManager);
        Log.Info("textManager.preferredHeight\uFF1A" + preferred.Y.ToString(CultureInfo.InvariantCulture));
        // A message wider than the screen (a long folder path, an error from the system) would run off both sides:
        // it wraps onto as many lines as it takes inside the screen's width, on a plate grown to hold them.
        var widest = (textManager.Rect.Canvas?.Size.X ?? 0f) - 2 * ScreenMargin - PlateExtraWidth;
        var wraps = widest > 0f && preferred.X > widest;
        textManager.Wrap = wraps;
        if (textManager.GetComponent<UiContentSize>() is { } fit) fit.FitWidth = !wraps;
        var size = new System.Numerics.Vector2(preferred.X + PlateExtraWidth, PlateHeight);
        if (wraps)
        {
            var wrapped = ui.PreferredSize(textManager, widest);
            textManager.Rect.Size = new System.Numerics.Vector2(widest, wrapped.Y);
            size = new System.Numerics.Vector2(widest + PlateExtraWidth, Math.Max(PlateHeight, wrapped.Y + PlateHeight - preferred.Y));
        }
        if (backgroundTransform is not null) backgroundTransform.Size = size;
        StartRoutine(waitsecond());
    }

    private IEnumerator waitsecond()
    {
        yield return Wait.Seconds(ShowSeconds);
        textManager!.Text = "";
        SetShown(false);
    }

    protected override void OnCreated() => RunLong.Claim(ref Instance, this);

    protected override void OnStart()
    {
        if (textManager is null) return;
        textManager.Text = "";
        SetShown(false);
    }

    private void SetShown(bool shown)
    {
        textManager!.Enabled = shown;
        if (backgroundTransform?.GetComponent<UiGraphic>() is { } plate) plate.Enabled = shown;
    }
}
