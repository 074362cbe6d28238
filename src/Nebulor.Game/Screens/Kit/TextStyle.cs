using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// How a label looks: size, weight, colour, outline or shadow, alignment, and whether it shrinks to fit.
/// The presets are the game's own; a screen changes one with <c>with</c> rather than starting from nothing.
/// </summary>
public sealed record TextStyle(float FontSize, Color Color, bool Bold = false)
{
    public HorizontalAlignment Horizontal { get; init; } = HorizontalAlignment.Center;

    public VerticalAlignment Vertical { get; init; } = VerticalAlignment.Middle;

    public Color? Outline { get; init; }

    public float OutlineWidth { get; init; } = 2f;

    public Color? Shadow { get; init; }

    public Vector2 ShadowOffset { get; init; } = new(2f, -2f);

    public bool Wrap { get; init; }

    /// <summary>Shrink to fit the label's rectangle down to this size; null keeps the size whatever the text.</summary>
    public float? FitDownTo { get; init; }

    /// <summary>Big words over a panel: bold, gold, thickly outlined.</summary>
    public static TextStyle Title { get; } = new(84f, KitTheme.Gold, Bold: true) { Outline = KitTheme.Ink, OutlineWidth = 4f, FitDownTo = 40f };

    public static TextStyle Heading { get; } = new(40f, Color.White, Bold: true) { Outline = KitTheme.Ink, OutlineWidth = 3f, FitDownTo = 22f };

    public static TextStyle Body { get; } = new(28f, KitTheme.Text) { Wrap = true };

    public static TextStyle Caption { get; } = new(20f, KitTheme.Muted);

    /// <summary>A button's words: white and bold with a soft shadow, shrunk rather than spilled.</summary>
    public static TextStyle ButtonCaption { get; } = new(34f, Color.White, Bold: true)
    {
        Shadow = KitTheme.Ink.WithAlpha(0.8f), ShadowOffset = new Vector2(1.5f, -1.5f), FitDownTo = 14f,
    };

    /// <summary>Counters on the heads-up display and the result panels: big outlined digits that never spill off their plate.</summary>
    public static TextStyle Number { get; } = new(34f, Color.White, Bold: true) { Outline = KitTheme.Ink, OutlineWidth = 3f, FitDownTo = 16f };

    /// <summary>Smaller outlined words on the heads-up display.</summary>
    public static TextStyle Hud { get; } = new(26f, Color.White, Bold: true) { Outline = KitTheme.Ink, OutlineWidth = 3f, FitDownTo = 14f };

    public void ApplyTo(UiText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.FontSize = FontSize;
        label.Color = Color;
        label.Bold = Bold;
        label.HorizontalAlignment = Horizontal;
        label.VerticalAlignment = Vertical;
        label.OutlineColor = Outline;
        label.OutlineWidth = OutlineWidth;
        label.ShadowColor = Shadow;
        label.ShadowOffset = ShadowOffset;
        label.Wrap = Wrap;
        label.BestFit = FitDownTo is not null;
        if (FitDownTo is { } min) label.MinFontSize = MathF.Min(min, FontSize);
    }
}
