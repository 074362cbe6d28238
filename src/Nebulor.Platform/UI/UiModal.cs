namespace Nebulor.Platform.UI;

/// <summary>
/// Makes its element a modal scope: while it shows, the pointer and the keyboard reach only what lies inside it.
/// A press anywhere else does nothing (and is not the play's either), Tab and the arrows cycle among its own
/// buttons, and the back key (Escape, or the pad's back button) runs <see cref="Back"/> instead of any other
/// back handler; without handlers, back closes the scope by deactivating its object. When it closes with the keys
/// in use, the focus goes back to the button that had it when the scope opened, or, if that one can no longer be
/// pressed, to the first button of what is on top now. Scopes stack: the one opened last is on top.
/// </summary>
public sealed class UiModal : UiComponent
{
    /// <summary>Raised by the back key while this scope is on top. With no handler the scope closes itself.</summary>
    public event Action? Back;

    /// <summary>The button focused when the scope opened, given the focus again when it closes if it still can take it.</summary>
    internal UiButton? FocusBefore { get; set; }

    // Set by each layout pass: where this scope's elements lie in the draw order, when it is laid out at all.
    internal int FirstNode = -1;
    internal int EndNode = -1;
    internal int LaidOutStamp;

    internal void GoBack()
    {
        if (Back is { } handler) handler();
        else Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UiSystem.Of(Engine).OpenModal(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Engine.GetSystem<UiSystem>()?.CloseModal(this);
    }
}
