using Nebulor.Platform.Core;
using Nebulor.Platform.Input;

namespace Nebulor.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus: Tab and the arrows move it among the buttons that a player could click now, in
/// reading order; Enter and Space click the focused one. A focused slider takes Left and Right for itself.
/// Inside a modal scope the focus stays among the scope's own buttons; elsewhere it moves among those of the
/// topmost canvas that has any, leaving out the ones a panel covers. Buttons merely scrolled out of view stay
/// in, and the focus scrolls them back. An arrow (or d-pad direction) held down repeats its move after
/// <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/>, as a held key does in a text box.
/// </summary>
internal sealed class UiFocusNavigator
{
    private readonly Engine _engine;
    private readonly UiLayoutPass _pass;
    private readonly List<int> _candidates = new();
    private UiButton? _focused;
    private Key _held;
    private float _heldFor;
    private int _heldScope = -1;

    /// <summary>How long an arrow is held before its move repeats, in real seconds.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Real seconds between the repeats of a held arrow.</summary>
    public const float RepeatInterval = 0.12f;

    public UiFocusNavigator(Engine engine, UiLayoutPass pass)
    {
        _engine = engine;
        _pass = pass;
    }

    public UiButton? Focused => _focused;

    /// <param name="arrows">
    /// False while the arrows steer a craft: then Tab alone moves the focus, and Enter and Space neither show it
    /// nor press anything until Tab has put it on a button.
    /// </param>
    public void UpdateKeys(int scopeStart, int scopeEnd, bool scoped, bool arrows = true)
    {
        var input = _engine.Input;
        var repeat = HeldRepeat(input, arrows ? scopeStart : -1);
        // A focused slider keeps Left and Right (and - and +) for its value; Up, Down and Tab still leave it.
        var slider = FocusedSlider();
        if (slider is not null)
        {
            var nudge = 0;
            if (Pressed(input, Key.Right, repeat) || input.WasKeyPressed(Key.Plus)) nudge++;
            if (Pressed(input, Key.Left, repeat) || input.WasKeyPressed(Key.Minus)) nudge--;
            slider.Step(nudge);
        }
        var step = 0;
        if (input.WasKeyPressed(Key.Tab)) step = 1;
        else if (arrows && (Pressed(input, Key.Down, repeat) || (slider is null && Pressed(input, Key.Right, repeat)))) step = 1;
        else if (arrows && (Pressed(input, Key.Up, repeat) || (slider is null && Pressed(input, Key.Left, repeat)))) step = -1;
        if (step != 0) Move(step, scopeStart, scopeEnd, scoped);

        if (_focused is not null && !(_focused.IsActiveAndEnabled && _focused.Interactable)) Set(null);
        if (!input.WasKeyPressed(Key.Enter) && !input.WasKeyPressed(Key.Space)) return;
        // Enter on a screen with no focus yet shows where the focus is instead of pressing an unseen button.
        if (_focused is not null) _focused.Click();
        else if (step == 0 && arrows) Move(1, scopeStart, scopeEnd, scoped);
    }

    private static bool Pressed(InputState input, Key key, Key repeat) => input.WasKeyPressed(key) || repeat == key;

    // The arrow held since it was last pressed, on the frames its move repeats; None on every other frame. The
    // delay is counted in real time, so a paused game's menu repeats as a running one's does, and a long frame
    // gives one repeat, never a burst. A hold begun where the arrows steered, or under another dialog, repeats
    // nothing here: a player who pauses while steering must not see the focus run down the pause panel.
    private Key HeldRepeat(InputState input, int scope)
    {
        if (scope != _heldScope)
        {
            _heldScope = scope;
            _held = Key.None;
        }
        if (scope < 0) return Key.None;
        foreach (var key in Arrows)
        {
            if (!input.WasKeyPressed(key)) continue;
            _held = key;
            _heldFor = 0f;
            return Key.None;
        }
        if (_held == Key.None) return Key.None;
        if (!input.IsKeyDown(_held))
        {
            _held = Key.None;
            return Key.None;
        }
        var before = _heldFor;
        _heldFor += _engine.Clock.UnscaledDeltaTime;
        if (_heldFor < RepeatDelay) return Key.None;
        var repeatsBefore = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
        return (int)((_heldFor - RepeatDelay) / RepeatInterval) > repeatsBefore ? _held : Key.None;
    }

    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    private UiSlider? FocusedSlider() =>
        _focused is { IsActiveAndEnabled: true } button && button.GetComponent<UiSlider>() is { IsActiveAndEnabled: true } slider ? slider : null;

    public void Set(UiButton? button)
    {
        if (_focused == button) return;
        if (_focused is not null) _focused.HasFocus = false;
        _focused = button;
        if (button is not null) button.HasFocus = true;
    }

    public void Forget(UiButton button)
    {
        if (_focused == button) _focused = null;
    }

    /// <summary>
    /// Gives the focus to <paramref name="origin"/> if the keys could move to it now (shown, pressable, not covered, on
    /// what is on top), else to the button the first key would focus there: the scope's preferred one, else its first
    /// in reading order, as a dialog opened from the keyboard does. False when nothing can take it yet.
    /// </summary>
    public bool HandBack(UiButton? origin, int scopeStart, int scopeEnd, bool scoped)
    {
        Collect(scopeStart, scopeEnd, scoped);
        if (_candidates.Count == 0) return false;
        var to = CandidateIndex(origin);
        if (to < 0) to = FirstFocus(1);
        Set(_pass[_candidates[to]].Button);
        ScrollIntoView(_candidates[to]);
        return true;
    }

    /// <summary>Whether the keys could move to <paramref name="button"/> now.</summary>
    public bool CanFocus(UiButton button, int scopeStart, int scopeEnd, bool scoped)
    {
        if (!(button.IsActiveAndEnabled && button.Interactable && button.KeyFocusable)) return false;
        Collect(scopeStart, scopeEnd, scoped);
        return CandidateIndex(button) >= 0;
    }

    // Where the button stands among the candidates Collect gathered; -1 when it is not one (or null).
    private int CandidateIndex(UiButton? button)
    {
        if (button is null) return -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_pass[_candidates[i]].Button == button) return i;
        }
        return -1;
    }

    private void Move(int step, int scopeStart, int scopeEnd, bool scoped)
    {
        Collect(scopeStart, scopeEnd, scoped);
        var count = _candidates.Count;
        if (count == 0)
        {
            Set(null);
            return;
        }
        var at = CandidateIndex(_focused);
        var next = at >= 0 ? (at + step + count) % count : FirstFocus(step);
        var node = _candidates[next];
        Set(_pass[node].Button);
        ScrollIntoView(node);
    }

    private int FirstFocus(int step)
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_pass[_candidates[i]].Button!.PreferredFocus) return i;
        }
        return step > 0 ? 0 : _candidates.Count - 1;
    }

    private void Collect(int scopeStart, int scopeEnd, bool scoped)
    {
        _candidates.Clear();
        Canvas? top = null;
        for (var i = Math.Min(_pass.Count, scopeEnd) - 1; i >= scopeStart; i--)
        {
            ref readonly var n = ref _pass[i];
            if (n.Button is not { IsActiveAndEnabled: true, Interactable: true, KeyFocusable: true } button || n.Locked) continue;
            // A scope spans its own canvas only; outside one, the topmost canvas with buttons wins.
            if (!scoped && top is not null && n.Canvas != top) break;
            var hit = _pass.Hit(n.Canvas.CanvasToScreen(n.Frame.Center), ignoreClip: true, scopeStart, scopeEnd);
            if (hit < 0 || _pass.ButtonAt(hit) != button) continue;
            top = n.Canvas;
            _candidates.Add(i);
        }
        StableSort.Sort(_candidates, new ReadingOrder(_pass));
    }

    private void ScrollIntoView(int node)
    {
        var scrollNode = _pass.ScrollNodeAt(_pass[node].Parent);
        if (scrollNode < 0) return;
        ref readonly var s = ref _pass[scrollNode];
        var item = _pass[node].Bounds;
        var view = s.Bounds;
        var scroll = s.ScrollView!;
        var scale = s.Frame.AxisScale.Y;
        var margin = scroll.RevealMargin * (scale > 0f ? scale : 1f);
        if (margin > 0f && item.Height + 2f * margin < view.Height)
            item = new CanvasRect(item.X, item.Y - margin, item.Width, item.Height + 2f * margin);
        float overshoot;
        if (item.Top > view.Top || item.Height >= view.Height) overshoot = item.Top - view.Top;
        else if (item.Bottom < view.Bottom) overshoot = item.Bottom - view.Bottom;
        else return;
        scroll.StopMovement();
        scroll.MoveContentTo(scroll.ContentY - overshoot / (scale > 0f ? scale : 1f));
    }

    /// <summary>Top to bottom, and left to right along a row: buttons whose centres are closer than half the lower one's height share a row.</summary>
    private readonly struct ReadingOrder(UiLayoutPass pass) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            var ra = pass[a].Bounds;
            var rb = pass[b].Bounds;
            var ca = ra.Center;
            var cb = rb.Center;
            var rowTolerance = 0.5f * MathF.Min(ra.Height, rb.Height);
            if (MathF.Abs(ca.Y - cb.Y) > rowTolerance) return ca.Y > cb.Y ? -1 : 1;
            return ca.X.CompareTo(cb.X);
        }
    }
}
