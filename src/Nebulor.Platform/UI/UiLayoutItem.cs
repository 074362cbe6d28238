namespace Nebulor.Platform.UI;

/// <summary>How a child behaves in its parent's layout group: left out of it, or given a share of the room left over.</summary>
public sealed class UiLayoutItem : UiComponent
{
    private bool _ignoreLayout;
    private float _flexible;

    /// <summary>The group neither places nor counts this child: a badge over a row, say.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetLayoutSetting(ref _ignoreLayout, value);
    }

    /// <summary>This child's weight in sharing the row's or column's room left over; 0 keeps its own size.</summary>
    public float Flexible
    {
        get => _flexible;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A flexible share must be zero or positive.");
            SetLayoutSetting(ref _flexible, value);
        }
    }
}
