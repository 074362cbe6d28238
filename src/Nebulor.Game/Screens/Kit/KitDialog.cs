using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>A modal dialog's parts, and the buttons along its foot, which share the row's width.</summary>
public sealed class KitDialog : Component
{
    public KitPanel Panel { get; internal set; } = null!;

    public UiText Message { get; internal set; } = null!;

    public UiRect Buttons { get; internal set; } = null!;

    public UiModal Modal { get; internal set; } = null!;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>A button along the dialog's foot. Its handler runs after the click sound; the dialog stays open unless the handler closes it.</summary>
    public KitButton AddButton(string name, string caption, ButtonLook look, Action onClick, string? icon = null) =>
        UiKit.Button(Buttons.Object, name, caption, look, icon).OnClick(onClick);

    public void Open() => Object.SetActive(true);

    public void Close() => Object.SetActive(false);
}
