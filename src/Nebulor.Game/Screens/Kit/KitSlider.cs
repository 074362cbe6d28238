using System.Globalization;
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// A slider's parts: the track that takes the pointer and the focus (<see cref="Slider"/>), the bar filled up to
/// the value, the knob, and the number beside it. The bar, knob and number follow every change of the value.
/// </summary>
public sealed class KitSlider : Component
{
    public UiSlider Slider { get; internal set; } = null!;

    public KitProgressBar Bar { get; internal set; } = null!;

    public UiImage Knob { get; internal set; } = null!;

    public UiText Number { get; internal set; } = null!;

    /// <summary>How the number reads; a percentage unless the builder said otherwise.</summary>
    public Func<int, string> Format { get; internal set; } = Percent;

    public int Value => Slider.Value;

    /// <summary>Raised with the value on every change, while the knob is still moving.</summary>
    public event Action<int>? Changed
    {
        add => Slider.ValueChanged += value;
        remove => Slider.ValueChanged -= value;
    }

    /// <summary>Raised when a change is finished: the knob let go, or one key step.</summary>
    public event Action<int>? Committed
    {
        add => Slider.Committed += value;
        remove => Slider.Committed -= value;
    }

    /// <summary>Shows <paramref name="value"/> (an owner showing what is stored), without raising either event.</summary>
    public void Show(int value)
    {
        Slider.SetValue(value, notify: false);
        Draw(Slider.Value);
    }

    public static string Percent(int value) => string.Create(CultureInfo.InvariantCulture, $"{value}%");

    internal void Hook() => Slider.ValueChanged += Draw;

    private void Draw(int _)
    {
        var t = Slider.NormalizedValue;
        Bar.Value = t;
        // The knob's centre runs from one end inset to the other, as the track reads the pointer.
        var inset = Slider.EndInset;
        var knob = Knob.Rect;
        knob.Place(new Vector2(t, 0.5f), new Vector2(inset * (1f - 2f * t), 0f), knob.Size, new Vector2(0.5f, 0.5f));
        Number.Text = Format(Slider.Value);
    }
}
