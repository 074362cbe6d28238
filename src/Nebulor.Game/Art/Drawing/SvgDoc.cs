using System.Text;

namespace Nebulor.Game.Art.Drawing;

/// <summary>
/// One SVG document under construction. Coordinates are design units: 100 per world unit for world
/// sprites, one per reference pixel for the interface. Paint servers and filters get ids local to the
/// document, so every sprite is a self-contained file.
/// </summary>
internal sealed class SvgDoc
{
    private readonly StringBuilder _defs = new();
    private readonly StringBuilder _body = new();
    private int _ids;
    private int _open;

    public SvgDoc(double width, double height)
    {
        Width = width;
        Height = height;
    }

    public double Width { get; }
    public double Height { get; }

    /// <summary>A linear gradient in the shape's own box (0..1); light from the top-left goes (0,0) to (1,1).</summary>
    public string Linear(double x1, double y1, double x2, double y2, params Stop[] stops) =>
        Gradient("linearGradient",
            $"x1=\"{Num.F(x1)}\" y1=\"{Num.F(y1)}\" x2=\"{Num.F(x2)}\" y2=\"{Num.F(y2)}\"", stops);

    /// <summary>A linear gradient in document coordinates, for paint shared by several shapes.</summary>
    public string LinearAt(double x1, double y1, double x2, double y2, params Stop[] stops) =>
        Gradient("linearGradient",
            $"gradientUnits=\"userSpaceOnUse\" x1=\"{Num.F(x1)}\" y1=\"{Num.F(y1)}\" x2=\"{Num.F(x2)}\" y2=\"{Num.F(y2)}\"",
            stops);

    public string Radial(double cx, double cy, double r, double fx, double fy, params Stop[] stops) =>
        Gradient("radialGradient",
            $"cx=\"{Num.F(cx)}\" cy=\"{Num.F(cy)}\" r=\"{Num.F(r)}\" fx=\"{Num.F(fx)}\" fy=\"{Num.F(fy)}\"", stops);

    public string RadialAt(double cx, double cy, double r, params Stop[] stops) =>
        Gradient("radialGradient",
            $"gradientUnits=\"userSpaceOnUse\" cx=\"{Num.F(cx)}\" cy=\"{Num.F(cy)}\" r=\"{Num.F(r)}\"", stops);

    /// <summary>The house shading of a round body: lit at the top-left, dark towards the bottom-right.</summary>
    public string Ball(string light, string mid, string dark) =>
        Radial(0.5, 0.5, 0.62, 0.34, 0.28, (0, light), (0.5, mid), (1, dark));

    /// <summary>The house shading of a flat or long body: a diagonal from the top-left.</summary>
    public string Sheen(string light, string mid, string dark) =>
        Linear(0.15, 0, 0.85, 1, (0, light), (0.55, mid), (1, dark));

    /// <summary>A soft glow: the colour fading to nothing at the rim.</summary>
    public string Glow(string color, double coreOpacity = 1) =>
        Radial(0.5, 0.5, 0.5, 0.5, 0.5, (0, color, coreOpacity), (0.45, color, coreOpacity * 0.45), (1, color, 0));

    public string Clip(params Geo[] shapes)
    {
        var id = NextId("c");
        _defs.Append($"<clipPath id=\"{id}\">");
        foreach (var shape in shapes) _defs.Append(shape.Render(""));
        _defs.Append("</clipPath>");
        return $"url(#{id})";
    }

    public SvgDoc Fill(Geo shape, string paint, double opacity = 1)
    {
        _body.Append(shape.Render(opacity >= 1
            ? $"fill=\"{paint}\""
            : $"fill=\"{paint}\" fill-opacity=\"{Num.F(opacity)}\""));
        return this;
    }

    public SvgDoc Stroke(Geo shape, string color, double width, double opacity = 1)
    {
        var alpha = opacity >= 1 ? "" : $" stroke-opacity=\"{Num.F(opacity)}\"";
        _body.Append(shape.Render(
            $"fill=\"none\" stroke=\"{color}\" stroke-width=\"{Num.F(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"{alpha}"));
        return this;
    }

    /// <summary>
    /// The outline pass: every shape filled and stroked in ink, the stroke twice the line width, so that
    /// <paramref name="line"/> of ink shows outside the union of the shapes once they are filled on top.
    /// </summary>
    public SvgDoc Ink(double line, params Geo[] shapes) => InkIn(Palette.Ink, line, shapes);

    public SvgDoc InkIn(string color, double line, params Geo[] shapes)
    {
        _body.Append($"<g fill=\"{color}\" stroke=\"{color}\" stroke-width=\"{Num.F(line * 2)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\">");
        foreach (var shape in shapes) _body.Append(shape.Render(""));
        _body.Append("</g>");
        return this;
    }

    /// <summary>A single outlined shape: ink pass then fill.</summary>
    public SvgDoc Solid(Geo shape, string paint, double line) => Ink(line, shape).Fill(shape, paint);

    public SvgDoc Open(string? transform = null, double opacity = 1, string? filter = null, string? clip = null)
    {
        _body.Append("<g");
        if (transform is not null) _body.Append($" transform=\"{transform}\"");
        if (opacity < 1) _body.Append($" opacity=\"{Num.F(opacity)}\"");
        if (filter is not null) _body.Append($" filter=\"{filter}\"");
        if (clip is not null) _body.Append($" clip-path=\"{clip}\"");
        _body.Append('>');
        _open++;
        return this;
    }

    public SvgDoc Close()
    {
        if (_open == 0) throw new InvalidOperationException("Close() without a matching Open().");
        _body.Append("</g>");
        _open--;
        return this;
    }

    public override string ToString()
    {
        if (_open != 0) throw new InvalidOperationException($"{_open} group(s) left open in the drawing.");
        var w = Num.F(Width);
        var h = Num.F(Height);
        var sb = new StringBuilder(_body.Length + _defs.Length + 160);
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\" width=\"{w}\" height=\"{h}\">");
        if (_defs.Length > 0) sb.Append("<defs>").Append(_defs).Append("</defs>");
        sb.Append(_body).Append("</svg>");
        return sb.ToString();
    }

    private string Gradient(string tag, string geometry, Stop[] stops)
    {
        var id = NextId("g");
        _defs.Append($"<{tag} id=\"{id}\" {geometry}>");
        foreach (var s in stops)
        {
            _defs.Append($"<stop offset=\"{Num.F(s.Offset)}\" stop-color=\"{s.Color}\"");
            if (s.Opacity < 1) _defs.Append($" stop-opacity=\"{Num.F(s.Opacity)}\"");
            _defs.Append("/>");
        }
        _defs.Append($"</{tag}>");
        return $"url(#{id})";
    }

    private string NextId(string prefix) => prefix + (_ids++).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
