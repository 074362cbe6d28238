using System.Numerics;

namespace Nebulor.Platform.UI;

/// <summary>
/// A horizontal slider over a whole-number range. Its own rect is the track: a press anywhere on it puts the
/// value there at once and the value follows the pointer until it is let go, wherever the pointer wanders
/// (a slider inside a scroll view keeps the press; the list does not scroll). While it has the keyboard's or
/// pad's focus, Left and Right (and − and +) step it by <see cref="KeyStep"/>; Up, Down and Tab still move the
/// focus on. The object carries a <see cref="UiButton"/>, which is how the focus, the hover and the modal scopes
/// find it; it is added when missing.
/// <para>
/// Two events: <see cref="ValueChanged"/> on every change, so what the value drives can follow the pointer, and
/// <see cref="Committed"/> once a change is finished (the press let go, or one key step), which is when a stored
/// setting should be written. A press that ends without a change commits nothing.
/// </para>
/// </summary>
public sealed class UiSlider : UiComponent
{
    private int _min;
    private int _max = 100;
    private int _value;
    private int _keyStep = 1;
    private float _endInset;
    private int _valueAtPress;

    /// <summary>Raised with the new value on every change, from the pointer, the keys or <see cref="SetValue"/>.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>Raised with the value when a change is finished: the press on the track let go, or a key step.</summary>
    public event Action<int>? Committed;

    public int MinValue => _min;

    public int MaxValue => _max;

    public int Value => _value;

    /// <summary>Where the value stands between the ends: 0 at the least, 1 at the most.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (float)(_max - _min) : 0f;

    /// <summary>How far one press of Left or Right moves the value.</summary>
    public int KeyStep
    {
        get => _keyStep;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A slider's key step is at least 1.");
            _keyStep = value;
        }
    }

    /// <summary>
    /// Canvas units at each end of the track where the knob's centre stops, so that the knob stays on the track:
    /// a press closer than that to an end is the end's value.
    /// </summary>
    public float EndInset
    {
        get => _endInset;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A slider's end inset is zero or more.");
            _endInset = value;
        }
    }

    /// <summary>The pointer holds the slider: the value follows it until it is let go.</summary>
    public bool IsDragging { get; private set; }

    public UiButton Button => GetComponent<UiButton>() ?? Object.AddComponent<UiButton>();

    /// <summary>A player may move it; a slider whose button is not interactable takes neither pointer nor keys.</summary>
    public bool Interactable => Button.Interactable;

    /// <summary>Sets the range; the value is pulled inside it (and reported, when it moved).</summary>
    public void SetRange(int min, int max)
    {
        if (max <= min) throw new ArgumentOutOfRangeException(nameof(max), max, $"A slider's range must run upwards, not {min} to {max}.");
        _min = min;
        _max = max;
        SetValue(_value);
    }

    /// <summary>
    /// Puts the value at <paramref name="value"/>, clamped to the range. With <paramref name="notify"/> off (an owner
    /// showing what is stored) no event is raised. True when the value changed.
    /// </summary>
    public bool SetValue(int value, bool notify = true)
    {
        var clamped = Math.Clamp(value, _min, _max);
        if (clamped == _value) return false;
        _value = clamped;
        MarkLayoutDirty();
        if (notify) ValueChanged?.Invoke(clamped);
        return true;
    }

    /// <summary>One key step up (positive) or down (negative); a step that moves the value is committed at once.</summary>
    public bool Step(int direction)
    {
        if (direction == 0 || !IsActiveAndEnabled || !Interactable) return false;
        // Mid-drag the pointer owns the value; a key now would be undone by the next move.
        if (IsDragging) return false;
        if (!SetValue(_value + Math.Sign(direction) * _keyStep)) return false;
        Committed?.Invoke(_value);
        return true;
    }

    /// <summary>The value a point of the track stands for, the point given in the track's laid-out frame (canvas units).</summary>
    internal int ValueAt(in UiFrame track, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(track.World, out var inverse)) return _value;
        var local = Vector2.Transform(canvasPoint, inverse) - track.Min;
        var inset = MathF.Min(_endInset, track.Size.X * 0.5f);
        var span = track.Size.X - 2f * inset;
        var t = span > 0f ? Math.Clamp((local.X - inset) / span, 0f, 1f) : 0f;
        return _min + (int)MathF.Round(t * (_max - _min), MidpointRounding.AwayFromZero);
    }

    internal void BeginDrag()
    {
        _valueAtPress = _value;
        IsDragging = true;
    }

    internal void DragTo(int value)
    {
        if (IsDragging) SetValue(value);
    }

    /// <summary>The press is over (let go, or taken away): a change made during it is committed.</summary>
    internal void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (_value != _valueAtPress) Committed?.Invoke(_value);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _ = Button;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // A panel closed under a held knob still keeps what the player heard.
        EndDrag();
        Engine.GetSystem<UiSystem>()?.Forget(this);
    }
}
