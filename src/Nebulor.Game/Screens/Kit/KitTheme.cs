using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens.Kit;

/// <summary>The interface's colours and measures, shared by every screen so that they look like one game.</summary>
public static class KitTheme
{
    public static readonly Color Gold = Color.FromHex("#ffc933");
    public static readonly Color Ink = Color.FromHex("#1d1433");
    public static readonly Color WaveYellow = Color.FromHex("#fff3a8");
    public static readonly Color FinalWaveOrange = Color.FromHex("#ff7a1a");
    public static readonly Color DefeatRose = Color.FromHex("#ff8a8f");
    public static readonly Color Text = new(0.93f, 0.95f, 1f);
    public static readonly Color Muted = new(0.72f, 0.78f, 0.94f);
    public static readonly Color Error = Color.FromHex("#ffd0d0");

    /// <summary>What lies behind a result panel or a dialog: the play stays visible, dimmed.</summary>
    public static readonly Color PanelBackdrop = new(0.02f, 0.02f, 0.08f, 0.72f);

    /// <summary>The lighter dimming of the field while the finger is lifted.</summary>
    public static readonly Color HintBackdrop = new(0.04f, 0.03f, 0.12f, 0.35f);

    /// <summary>Canvas units per sprite pixel for the borders of the nine-sliced buttons and panels.</summary>
    public const float SliceScale = 0.5f;

    /// <summary>Space between a screen's edge and what is pinned to it.</summary>
    public const float ScreenMargin = 14f;
}
