/*
 * Collects path commands in one text buffer and returns the same instance from each command, so
 * calls can be chained. Numbers go through Num.F, which rounds them to two decimals. The caller
 * must begin with M, as SVG requires of path data.
 */
using System.Text;

namespace Nebulor.Game.Art.Drawing;

/// <summary>Builds SVG path data with absolute commands.</summary>
internal sealed class PathData
{
    private readonly StringBuilder _d = new();

    /// <summary>
    /// M(1, 2.5) followed by L(3, 4) gives "M1 2.5 L3 4".
    /// </summary>
    public PathData M(double x, double y) => Cmd('M', x, y);
    public PathData L(double x, double y) => Cmd('L', x, y);
    public PathData Q(double cx, double cy, double x, double y) => Cmd('Q', cx, cy, x, y);
    public PathData C(double c1x, double c1y, double c2x, double c2y, double x, double y) => Cmd('C', c1x, c1y, c2x, c2y, x, y);

    /// <summary>
    /// Written out by hand because the two flags must appear as 1 or 0, which Cmd's list of doubles
    /// has no place for.
    /// </summary>
    public PathData A(double rx, double ry, double rotation, bool large, bool sweep, double x, double y)
    {
        Sep();
        _d.Append('A').Append(Num.F(rx)).Append(' ').Append(Num.F(ry)).Append(' ').Append(Num.F(rotation))
            .Append(' ').Append(large ? '1' : '0').Append(' ').Append(sweep ? '1' : '0')
            .Append(' ').Append(Num.F(x)).Append(' ').Append(Num.F(y));
        return this;
    }

    public PathData Z()
    {
        Sep();
        _d.Append('Z');
        return this;
    }

    public override string ToString() => _d.ToString();

    private PathData Cmd(char c, params double[] values)
    {
        Sep();
        _d.Append(c);
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) _d.Append(' ');
            _d.Append(Num.F(values[i]));
        }
        return this;
    }

    private void Sep()
    {
        // An empty buffer means this is the first command, which gets no leading space.
        if (_d.Length > 0) _d.Append(' ');
    }
}
