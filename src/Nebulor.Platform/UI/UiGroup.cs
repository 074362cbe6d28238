namespace Nebulor.Platform.UI;

/// <summary>
/// Fades and locks a whole branch of the interface: <see cref="Alpha"/> multiplies the colour of everything drawn
/// under the element (a panel fading in), and with <see cref="Interactable"/> off its buttons can be neither
/// clicked nor focused (a panel still sliding out).
/// </summary>
public sealed class UiGroup : UiComponent
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => SetLayoutSetting(ref _interactable, value);
    }
}
