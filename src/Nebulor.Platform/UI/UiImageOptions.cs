namespace Nebulor.Platform.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Where the fill starts. Horizontal fills read Left or Right, vertical fills Bottom or Top (any other value
/// means the first of the pair); a radial fill starts at that edge's midpoint and sweeps round the centre.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the corners keep their size, the edges and centre stretch.</summary>
    Sliced,
}

/// <summary>The widths of a nine-slice sprite's fixed edges, in sprite pixels.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public static SliceBorder Uniform(float pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}
