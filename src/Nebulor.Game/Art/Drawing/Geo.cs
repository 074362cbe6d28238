namespace Nebulor.Game.Art.Drawing;

/// <summary>
/// A shape without paint. Keeping geometry apart from paint lets one shape be emitted twice: once fat and
/// dark for the outline pass, once with its fill, which gives overlapping parts a single shared outline.
/// </summary>
internal readonly record struct Geo(string Tag, string Attributes, string? Transform = null)
{
    public static Geo Circle(double cx, double cy, double r) =>
        new("circle", $"cx=\"{Num.F(cx)}\" cy=\"{Num.F(cy)}\" r=\"{Num.F(r)}\"");

    public static Geo Ellipse(double cx, double cy, double rx, double ry) =>
        new("ellipse", $"cx=\"{Num.F(cx)}\" cy=\"{Num.F(cy)}\" rx=\"{Num.F(rx)}\" ry=\"{Num.F(ry)}\"");

    public static Geo Rect(double x, double y, double width, double height, double radius = 0) =>
        new("rect",
            $"x=\"{Num.F(x)}\" y=\"{Num.F(y)}\" width=\"{Num.F(width)}\" height=\"{Num.F(height)}\" rx=\"{Num.F(radius)}\"");

    public static Geo Path(string data) => new("path", $"d=\"{data}\"");

    public static Geo Path(PathData data) => Path(data.ToString());

    public static Geo Polygon(params (double X, double Y)[] points)
    {
        var d = new PathData();
        for (var i = 0; i < points.Length; i++)
        {
            if (i == 0) d.M(points[i].X, points[i].Y);
            else d.L(points[i].X, points[i].Y);
        }
        return Path(d.Z());
    }

    /// <summary>A regular star or polygon: <paramref name="inner"/> equal to <paramref name="outer"/> gives a polygon.</summary>
    public static Geo Star(double cx, double cy, int points, double outer, double inner, double rotationDeg = -90)
    {
        var d = new PathData();
        var count = points * 2;
        for (var i = 0; i < count; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180.0 / points) * Math.PI / 180.0;
            var x = cx + r * Math.Cos(a);
            var y = cy + r * Math.Sin(a);
            if (i == 0) d.M(x, y);
            else d.L(x, y);
        }
        return Path(d.Z());
    }

    public Geo With(string transform) =>
        this with { Transform = Transform is null ? transform : $"{transform} {Transform}" };

    public Geo Rotated(double degrees, double cx, double cy) => With(Tf.Rotate(degrees, cx, cy));

    public Geo Moved(double dx, double dy) => With(Tf.Translate(dx, dy));

    /// <summary>The same shape reflected about the vertical line x = <paramref name="axis"/>.</summary>
    public Geo Mirrored(double axis) => With(Tf.MirrorX(axis));

    public string Render(string paint) =>
        Transform is null
            ? $"<{Tag} {Attributes} {paint}/>"
            : $"<{Tag} {Attributes} transform=\"{Transform}\" {paint}/>";
}
