using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Input;

/// <summary>
/// A portrait orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world
/// units; the width follows the screen's aspect. The camera looks along +z, so smaller z is nearer.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 6.4f;

    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.06f, 1f);

    /// <summary>The camera of the active scene, or of the run-long objects, or null.</summary>
    public static Camera? Main(Engine engine) => engine.Objects.FindFirst<Camera>();

    public float HalfWidth => OrthographicSize * Aspect;

    public float Aspect
    {
        get
        {
            var size = Engine.Input.ScreenSize;
            return size.Y <= 0f ? 0.5625f : size.X / size.Y;
        }
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = Engine.Input.ScreenSize;
        var centre = Transform.Position;
        var x = centre.X + ((screen.X / size.X) * 2f - 1f) * HalfWidth;
        var y = centre.Y + ((screen.Y / size.Y) * 2f - 1f) * OrthographicSize;
        return new Vector3(x, y, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var size = Engine.Input.ScreenSize;
        var centre = Transform.Position;
        var x = ((world.X - centre.X) / HalfWidth + 1f) * 0.5f * size.X;
        var y = ((world.Y - centre.Y) / OrthographicSize + 1f) * 0.5f * size.Y;
        return new Vector2(x, y);
    }
}
