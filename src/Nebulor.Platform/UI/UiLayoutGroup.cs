using System.Numerics;

namespace Nebulor.Platform.UI;

public enum LayoutDirection
{
    /// <summary>Left to right.</summary>
    Row,

    /// <summary>Top to bottom.</summary>
    Column,

    /// <summary>Cells of one size, left to right, wrapping into rows from the top.</summary>
    Grid,
}

/// <summary>Space inside an element's edges, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places and sizes the element's active children (those with a rect, not marked to be left out) in a row, a
/// column or a grid, inside the padding, <see cref="Spacing"/> apart. Along the row or column a child keeps its
/// own size (its content's, with a content fit) unless it has a flexible share of the room left over
/// (<see cref="UiLayoutItem"/>), or <see cref="StretchMain"/> shares the room out evenly; across it, it keeps
/// its size or fills the line with <see cref="StretchCross"/>. The block of children is aligned in the element
/// by <see cref="HorizontalAlignment"/> and <see cref="VerticalAlignment"/>. The children's own positions
/// still apply as offsets from their slots, so a child can slide in and out of its place.
/// A grid's cells are <see cref="CellSize"/>; <see cref="Columns"/> fixes how many per row (0 fits as many as
/// the width takes).
/// </summary>
public sealed class UiLayoutGroup : UiComponent
{
    private LayoutDirection _direction;
    private Vector2 _spacing;
    private UiPadding _padding;
    private HorizontalAlignment _horizontal = HorizontalAlignment.Center;
    private VerticalAlignment _vertical = VerticalAlignment.Top;
    private bool _stretchMain;
    private bool _stretchCross;
    private Vector2 _cellSize = new(100f, 100f);
    private int _columns;

    public LayoutDirection Direction
    {
        get => _direction;
        set => SetLayoutSetting(ref _direction, value);
    }

    /// <summary>The gap between neighbours: x between columns, y between rows. A row or column uses its own axis.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayoutSetting(ref _spacing, value);
    }

    public UiPadding Padding
    {
        get => _padding;
        set => SetLayoutSetting(ref _padding, value);
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => SetLayoutSetting(ref _horizontal, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => SetLayoutSetting(ref _vertical, value);
    }

    /// <summary>Shares the whole length of the row or column out among the children that have no flexible share of their own.</summary>
    public bool StretchMain
    {
        get => _stretchMain;
        set => SetLayoutSetting(ref _stretchMain, value);
    }

    /// <summary>Children fill the height of a row, or the width of a column.</summary>
    public bool StretchCross
    {
        get => _stretchCross;
        set => SetLayoutSetting(ref _stretchCross, value);
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A grid cell must have a positive size.");
            SetLayoutSetting(ref _cellSize, value);
        }
    }

    public int Columns
    {
        get => _columns;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Columns must be zero (fit the width) or more.");
            SetLayoutSetting(ref _columns, value);
        }
    }
}
