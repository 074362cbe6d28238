using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Testing;

/// <summary>
/// Drives the interface as a player would, through real hit testing and real focus: a tap lands where the
/// element is drawn and clicks whatever the player would click there, so a backdrop or a dialog covering the
/// button makes the tap fail loudly instead of clicking it behind the player's back.
/// </summary>
public static class UiDriver
{
    /// <summary>How many Tab presses <see cref="FocusAndPress"/> tries before it gives up.</summary>
    public const int MaxTabs = 64;

    /// <summary>Taps the middle of the named element; fails, naming what is in the way, when the tap would not press its button.</summary>
    public static void TapUi(this EngineHarness h, string objectName)
    {
        ArgumentNullException.ThrowIfNull(h);
        var rect = VisibleRect(h, objectName);
        var expected = rect.GetComponentInParent<UiButton>()
            ?? throw new InvalidOperationException($"'{objectName}' is not a button and is not on one.");
        var ui = UiSystem.Of(h.Engine);
        var screen = ScreenPoint(rect);
        var pressed = ui.ButtonAt(screen);
        if (pressed != expected)
        {
            var top = ui.HitTest(screen);
            var why = pressed is not null ? $"'{pressed.Object.Name}' would be pressed instead"
                : !expected.Interactable ? "it is not interactable"
                : top is not null && top.GetComponentInParent<UiButton>() != expected ? $"'{top.Object.Name}' covers it"
                : "a group above it is locked, or nothing there takes the press";
            throw new InvalidOperationException($"A tap on '{objectName}' would not press it: {why}.");
        }
        h.Tap(screen);
    }

    /// <summary>Moves the focus with Tab until the named button has it, then presses Enter. Fails if Tab never reaches it.</summary>
    public static void FocusAndPress(this EngineHarness h, string objectName, Key confirm = Key.Enter)
    {
        ArgumentNullException.ThrowIfNull(h);
        var target = VisibleRect(h, objectName).GetComponentInParent<UiButton>()
            ?? throw new InvalidOperationException($"'{objectName}' is not a button and is not on one.");
        var ui = UiSystem.Of(h.Engine);
        var seen = new List<UiButton?>();
        while (ui.FocusedButton != target && seen.Count < MaxTabs)
        {
            h.PressKey(Key.Tab);
            var now = ui.FocusedButton;
            // Back at a button already passed: the focus goes round without the target.
            if (now != target && seen.Contains(now)) break;
            seen.Add(now);
        }
        if (ui.FocusedButton != target)
        {
            var path = string.Join(" → ", seen.Select(b => b?.Object.Name ?? "(nothing)"));
            throw new InvalidOperationException($"Tab never reaches '{objectName}'; it goes {path}.");
        }
        h.PressKey(confirm);
    }

    /// <summary>The text of the named label as the player sees it; fails if the label is not shown.</summary>
    public static string TextOf(this EngineHarness h, string objectName)
    {
        ArgumentNullException.ThrowIfNull(h);
        var label = VisibleRect(h, objectName).GetComponent<UiText>()
            ?? throw new InvalidOperationException($"'{objectName}' has no label.");
        return label.IsActiveAndEnabled ? label.Text : throw new InvalidOperationException($"The label of '{objectName}' is switched off.");
    }

    /// <summary>Every label that is drawn this frame, by the name of its object, in draw order (the first of a repeated name wins).</summary>
    public static IReadOnlyDictionary<string, string> ScreenTexts(this EngineHarness h)
    {
        ArgumentNullException.ThrowIfNull(h);
        var draws = new List<UiDraw>();
        UiSystem.Of(h.Engine).CollectDrawList(draws);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var d in draws)
        {
            if (d.Kind == UiDrawKind.Text) texts.TryAdd(d.Graphic.Object.Name, d.Text ?? "");
        }
        return texts;
    }

    private static UiRect VisibleRect(EngineHarness h, string objectName)
    {
        var obj = h.Find(objectName)
            ?? throw new InvalidOperationException(h.Engine.Objects.FindIncludingInactive(objectName) is null
                ? $"There is no object named '{objectName}'."
                : $"'{objectName}' is not shown: it or a parent is inactive.");
        return obj.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{objectName}' is not an interface element.");
    }

    /// <summary>Where the middle of the named element is on the screen, in the input's pixels: where a real pointer would click it.</summary>
    public static Vector2 ScreenPointOf(this EngineHarness h, string objectName)
    {
        ArgumentNullException.ThrowIfNull(h);
        return ScreenPoint(VisibleRect(h, objectName));
    }

    private static Vector2 ScreenPoint(UiRect rect)
    {
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{rect.Object.Name}' is not under a canvas.");
        return canvas.CanvasToScreen(rect.WorldCenter);
    }
}
