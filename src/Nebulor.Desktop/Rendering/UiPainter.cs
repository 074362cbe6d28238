/*
 * Collects the interface's draw entries each frame and paints them back to front, images here and
 * labels through the text painter. Draw opens and closes the sprite batch itself, so the caller
 * must pass one that is not begun. DrawImage resolves a texture, splits the picture into pieces
 * and submits them, or hands a partial radial fill to DrawRadial, which closes the batch, draws
 * triangles and opens it again. The current rasteriser state is held in a field so that this
 * reopening keeps the clip. Lists and arrays are reused between calls, so their contents last only
 * for the entry or frame in hand.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Display;
using Nebulor.Game.Art;
using Nebulor.Platform.UI;
using NumVector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Draws the canvases' draw list in its order: images (plain, nine-sliced, partly filled) and labels. The
/// colour and sprite of an entry already carry its button's state. Entries inside a scroll view are cut to
/// its viewport with the scissor test; the batch restarts only where the clip changes or a radial fill needs
/// the triangle batch.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteSheet _sheet;
    private readonly Texture2D _pixel;
    private readonly MissingSprites _missing;
    /// <summary>
    /// When null, labels are left out and images are still drawn.
    /// </summary>
    private readonly TextPainter? _text;
    private readonly TriangleBatch _triangles;
    private readonly List<UiDraw> _draws = new();
    private readonly QuadPiece[] _pieces = new QuadPiece[NineSliceLayout.MaxPieces];
    private readonly NumVector2[] _outline = new NumVector2[FillGeometry.MaxRadialPoints];
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// The state of the batch now open; DrawRadial needs it to draw under the same clip and to
    /// reopen the batch.
    /// </summary>
    private RasterizerState _state = RasterizerState.CullNone;

    public UiPainter(GraphicsDevice device, SpriteSheet sheet, Texture2D pixel, MissingSprites missing, TextPainter? text)
    {
        _device = device;
        _sheet = sheet;
        _pixel = pixel;
        _missing = missing;
        _text = text;
        _triangles = new TriangleBatch(device);
    }

    public void Draw(SpriteBatch batch, UiSystem ui, in Letterbox letterbox)
    {
        _draws.Clear();
        ui.CollectDrawList(_draws);
        if (_draws.Count == 0) return;

        var view = letterbox.Viewport;
        var started = false;
        var clipped = false;
        var clip = default(PixelRect);
        // The span reads the entries in place without copying them, and holds only while the list
        // is not added to or removed from.
        var draws = CollectionsMarshal.AsSpan(_draws);
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var draw = ref draws[i];
            // Worked out per entry, since neighbouring entries may come from canvases with
            // different reference heights.
            var canvas = new CanvasTransform(view.Width, view.Height, draw.Canvas.ReferenceResolution.Y);
            // The scissor rectangle is counted from the corner of the render target, not of the
            // viewport, so the view's own position goes in.
            var rect = draw.HasClip ? canvas.ClipToWindow(draw.Clip, view.X, view.Y) : default;
            if (!started || draw.HasClip != clipped || (draw.HasClip && rect != clip))
            {
                // A deferred batch reaches the device only at End, so queued quads must be flushed
                // before the scissor rectangle changes, or they would be cut by the new one.
                if (started) batch.End();
                clipped = draw.HasClip;
                clip = rect;
                if (clipped && !rect.IsEmpty) _device.ScissorRectangle = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
                _state = clipped ? _clipped : RasterizerState.CullNone;
                Begin(batch);
                started = true;
            }
            // An empty clip was never given to the device, so the rectangle there may be an older
            // one; skipping the entry keeps it from showing through that.
            if (clipped && rect.IsEmpty) continue;

            if (draw.Kind == UiDrawKind.Text) _text?.Draw(batch, draw, canvas);
            else DrawImage(batch, draw, canvas);
        }
        if (started) batch.End();
    }

    public void Dispose()
    {
        // Only the objects made by this painter are released; the device, sheet, pixel texture and
        // text painter came from the caller.
        _triangles.Dispose();
        _clipped.Dispose();
    }

    private void Begin(SpriteBatch batch) =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _state);

    private void DrawImage(SpriteBatch batch, in UiDraw draw, in CanvasTransform canvas)
    {
        var width = draw.Size.X * canvas.Scale;
        var height = draw.Size.Y * canvas.Scale;
        // Written as negations so that a NaN size is rejected along with zero and negative ones.
        if (!(width > 0f) || !(height > 0f)) return;
        var color = ColorConversion.Premultiplied(draw.Color);
        if (color.A == 0) return;
        var centre = canvas.ToView(draw.Center);
        var rotation = ViewTransform.ToBatchRotation(draw.Rotation);
        // Centred on the origin with y down, so that turning a point about (0, 0) turns it about
        // the image's centre.
        var full = new RectF(-width * 0.5f, -height * 0.5f, width, height);

        Texture2D texture;
        RectF source;
        SpriteInfo? info = null;
        var texelsPerUnit = 1f;
        if (draw.SpriteId is null)
        {
            texture = _pixel;
            // No sprite means a flat colour: one texel stretched over the rectangle and tinted.
            source = new RectF(0f, 0f, 1f, 1f);
        }
        else if (_sheet.TryGet(draw.SpriteId, out var frame))
        {
            texture = frame.Texture;
            source = new RectF(frame.Source.X, frame.Source.Y, frame.Source.Width, frame.Source.Height);
            info = frame.Info;
            texelsPerUnit = frame.TexelsPerUnit;
        }
        else
        {
            _missing.Report(draw.SpriteId);
            MissingSprites.Draw(batch, _pixel, new Vector2(centre.X, centre.Y), new Vector2(width, height), rotation);
            return;
        }

        // Fitted before slicing and filling, so both work on the reduced rectangle.
        if (draw.PreserveAspect && info is not null) full = FitAspect(full, source.Width / source.Height);

        var count = 1;
        var border = SliceEdges(draw, info);
        if (draw.ImageType == ImageType.Sliced && !border.IsZero)
        {
            // The same border is needed in two measures. A border of 10 with slice scale 1, canvas
            // scale 1.5 and 2 texels per unit covers 15 pixels on screen and takes 20 texels of
            // the picture.
            count = NineSliceLayout.Layout(full, border.Scaled(draw.SliceScale * canvas.Scale), source, border.Scaled(texelsPerUnit), _pieces);
        }
        else
        {
            _pieces[0] = new QuadPiece(full, source);
        }

        var fill = draw.FillAmount;
        // A full radial fill needs no fan and falls through to the ordinary quads. A partial one
        // is built from the whole rectangle and source, not from the pieces.
        if (draw.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(batch, texture, full, source, draw.FillOrigin, draw.FillClockwise, fill, centre, rotation, color);
            return;
        }
        if (draw.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f)
        {
            // The region is a part of the whole image, and each piece is cut against it, so a
            // nine-sliced bar is shortened rather than squeezed.
            var region = FillGeometry.LinearRegion(full, draw.FillMethod, draw.FillOrigin, fill);
            for (var i = 0; i < count; i++) _pieces[i] = _pieces[i].Clip(region);
        }
        for (var i = 0; i < count; i++) DrawPiece(batch, texture, _pieces[i], centre, rotation, color);
    }

    /// <summary>The border an image asks for, or else its sprite's own, in the sprite's units.</summary>
    private static Edges SliceEdges(in UiDraw draw, SpriteInfo? info)
    {
        // An entry's own border wins over the sprite's; with neither, the zero result makes
        // DrawImage use a single piece.
        var b = draw.Border;
        if (!b.IsZero) return new Edges(b.Left, b.Top, b.Right, b.Bottom);
        if (info?.Slice is { } s) return new Edges(s.Left, s.Top, s.Right, s.Bottom);
        return default;
    }

    private static RectF FitAspect(RectF box, float aspect)
    {
        if (!(aspect > 0f)) return box;
        var width = box.Width;
        var height = box.Height;
        // A 200 by 100 box with aspect 1 is too wide (2 > 1), so the width drops to 100, and the
        // returned rectangle moves in by 50 to stay centred.
        if (width / height > aspect) width = height * aspect;
        else height = width / aspect;
        return new RectF(box.X + (box.Width - width) * 0.5f, box.Y + (box.Height - height) * 0.5f, width, height);
    }

    private static void DrawPiece(SpriteBatch batch, Texture2D texture, in QuadPiece piece, NumVector2 centre, float rotation, Color color)
    {
        if (piece.Dest.IsEmpty || piece.Source.IsEmpty) return;
        var left = (int)MathF.Round(piece.Source.X);
        var top = (int)MathF.Round(piece.Source.Y);
        // Edges are rounded, not sizes, so neighbours still meet: spans 0 to 10.4 and 10.4 to 20.6
        // become 0 to 10 and 10 to 21. The minimum of 1 keeps a thin sliver visible and the scale
        // below free of division by zero.
        var source = new Rectangle(left, top,
            Math.Max(1, (int)MathF.Round(piece.Source.Right) - left),
            Math.Max(1, (int)MathF.Round(piece.Source.Bottom) - top));
        var local = new NumVector2(piece.Dest.X + piece.Dest.Width * 0.5f, piece.Dest.Y + piece.Dest.Height * 0.5f);
        var at = centre + Rotate(local, rotation);
        // Each piece turns about its own middle, which was itself turned about the image's centre,
        // so the pieces stay joined. Dividing by the rounded source size keeps the size on screen
        // exact: 15 pixels from 20 texels is a scale of 0.75.
        batch.Draw(texture, new Vector2(at.X, at.Y), source, color, rotation,
            new Vector2(source.Width * 0.5f, source.Height * 0.5f),
            new Vector2(piece.Dest.Width / source.Width, piece.Dest.Height / source.Height), SpriteEffects.None, 0f);
    }

    private void DrawRadial(SpriteBatch batch, Texture2D texture, RectF full, RectF source, FillOrigin origin, bool clockwise,
        float amount, NumVector2 centre, float rotation, Color color)
    {
        var n = FillGeometry.RadialOutline(origin, clockwise, amount, _outline);
        // One triangle needs two outline points besides the hub. Leaving here, before End, keeps
        // the batch open as the caller expects.
        if (n < 2) return;
        // Sends the entries queued so far to the device first, so the fan lands on top of them.
        batch.End();
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        // The triangle batch sets no states of its own; this one carries the scissor test, so a
        // fan inside a scroll view is cut as well.
        _device.RasterizerState = _state;

        var hub = Corner(new NumVector2(0.5f, 0.5f), full, source, texture, centre, rotation, out var hubUv);
        var previous = Corner(_outline[0], full, source, texture, centre, rotation, out var previousUv);
        // Each outline point after the first closes a triangle with the hub and the point before
        // it, so 5 points make 4 triangles.
        for (var i = 1; i < n; i++)
        {
            var next = Corner(_outline[i], full, source, texture, centre, rotation, out var nextUv);
            _triangles.Add(texture, hub, hubUv, previous, previousUv, next, nextUv, color);
            previous = next;
            previousUv = nextUv;
        }
        // The triangles must be drawn before the batch reopens, so that later entries cover them.
        _triangles.Flush();
        Begin(batch);
    }

    /// <summary>A point of the image's unit square as a view position and a texture coordinate.</summary>
    private static Vector2 Corner(NumVector2 unit, RectF full, RectF source, Texture2D texture, NumVector2 centre, float rotation, out Vector2 uv)
    {
        var local = new NumVector2(full.X + unit.X * full.Width, full.Y + unit.Y * full.Height);
        var at = centre + Rotate(local, rotation);
        // Texels are divided by the texture's size: halfway across a source at 100 and 50 wide, in
        // a texture 200 wide, is 125 / 200 = 0.625.
        uv = new Vector2((source.X + unit.X * source.Width) / texture.Width, (source.Y + unit.Y * source.Height) / texture.Height);
        return new Vector2(at.X, at.Y);
    }

    private static NumVector2 Rotate(NumVector2 v, float radians)
    {
        if (radians == 0f) return v;
        // With y down a positive angle turns clockwise, as the sprite batch does: (1, 0) by a
        // quarter turn becomes (0, 1), straight below.
        var (sin, cos) = MathF.SinCos(radians);
        return new NumVector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
