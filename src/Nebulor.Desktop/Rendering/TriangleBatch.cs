using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Textured, tinted triangles in view pixels, for the shapes the sprite batch cannot make (the fan of a
/// radial fill). Uses the stock effect with a y-down projection of the viewport; the caller sets the blend,
/// sampler and rasteriser states it wants before <see cref="Flush"/>.
/// </summary>
internal sealed class TriangleBatch : IDisposable
{
    private const int MaxVertices = 3 * 64;

    private readonly GraphicsDevice _device;
    private BasicEffect? _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private Texture2D? _texture;
    private int _count;

    public TriangleBatch(GraphicsDevice device)
    {
        _device = device;
    }

    public void Add(Texture2D texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color color)
    {
        if (_texture != texture || _count + 3 > MaxVertices) Flush();
        _texture = texture;
        _vertices[_count++] = new VertexPositionColorTexture(new Vector3(a, 0f), color, uvA);
        _vertices[_count++] = new VertexPositionColorTexture(new Vector3(b, 0f), color, uvB);
        _vertices[_count++] = new VertexPositionColorTexture(new Vector3(c, 0f), color, uvC);
    }

    public void Flush()
    {
        if (_count == 0 || _texture is null)
        {
            _count = 0;
            return;
        }
        // Made at the first fan drawn: the stock effect reads its few dozen shaders when made, milliseconds of a
        // start whose first screens have no radial fill.
        _effect ??= new BasicEffect(_device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        var viewport = _device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count / 3);
        }
        _count = 0;
    }

    public void Dispose() => _effect?.Dispose();
}
