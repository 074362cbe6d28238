using System.Numerics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Maps the world, as the camera sees it, onto the pixels of the letterboxed view: origin at the view's
/// top-left corner, y down, which is how the sprite batch draws once the viewport is the view. The camera is
/// portrait orthographic: <c>orthographicSize</c> world units from the centre to the top edge, and the width
/// follows the view's aspect.
/// </summary>
public readonly struct ViewTransform
{
    public ViewTransform(int viewWidth, int viewHeight, Vector2 cameraPosition, float orthographicSize)
    {
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        CameraPosition = cameraPosition;
        PixelsPerUnit = orthographicSize > 0f && viewHeight > 0 ? viewHeight / (2f * orthographicSize) : 0f;
    }

    public int ViewWidth { get; }

    public int ViewHeight { get; }

    public Vector2 CameraPosition { get; }

    /// <summary>View pixels per world unit, the same both ways.</summary>
    public float PixelsPerUnit { get; }

    public Vector2 WorldToView(Vector2 world) => new(
        ViewWidth * 0.5f + (world.X - CameraPosition.X) * PixelsPerUnit,
        ViewHeight * 0.5f - (world.Y - CameraPosition.Y) * PixelsPerUnit);

    /// <summary>A counter-clockwise world rotation in degrees as the sprite batch's angle (radians, clockwise on a y-down screen).</summary>
    public static float ToBatchRotation(float degrees) => -degrees * (MathF.PI / 180f);
}
