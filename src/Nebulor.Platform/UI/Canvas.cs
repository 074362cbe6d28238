using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// The root of a screen's interface. Everything under this object is laid out in canvas units: the origin
/// is the centre of the screen, y points up, and the canvas is as tall as the reference resolution. The
/// canvas always matches the screen's height, so one canvas unit is <see cref="Scale"/> screen pixels; the
/// width follows the screen's aspect (720 units wide on the 9:16 play view, wider or narrower elsewhere, so
/// elements anchored to the left or right edge stay on screen).
/// The canvas object's own transform is not applied: a canvas always covers the whole screen.
/// A canvas nested under another is drawn as a canvas of its own, in its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(720f, 1280f);

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    /// <summary>Canvases with a higher order are drawn later, on top; equal orders keep the order they were enabled in.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var screen = Engine.Input.ScreenSize;
            return screen.Y > 0f ? screen.Y / _referenceResolution.Y : 1f;
        }
    }

    /// <summary>The canvas's extent in canvas units: the reference height and the width the screen's aspect gives.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Engine.Input.ScreenSize;
            if (!(screen.X > 0f) || !(screen.Y > 0f)) return _referenceResolution;
            return new Vector2(screen.X / Scale, _referenceResolution.Y);
        }
    }

    public CanvasRect Rect => CanvasRect.FromCenter(Vector2.Zero, Size);

    /// <summary>Maps engine screen pixels (origin bottom-left, y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Engine.Input.ScreenSize * 0.5f) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Engine.Input.ScreenSize * 0.5f;

    internal int EnableSequence { get; private set; }

    protected override void OnEnabled()
    {
        var ui = UiSystem.Of(Engine);
        EnableSequence = ui.NextCanvasSequence();
        ui.AddCanvas(this);
    }

    protected override void OnDisabled() => UiSystem.Of(Engine).RemoveCanvas(this);
}
