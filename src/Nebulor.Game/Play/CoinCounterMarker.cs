using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// The world point collected coins fly to: kept under the coin icon of the interface whatever the
/// window's shape, and after the heads-up display has slid into place.
/// </summary>
public sealed class CoinCounterMarker : Component, ILateFrameUpdate
{
    public const string Tag = "Finish";

    public UiRect target = null!;
    public Camera view = null!;

    public void OnLateFrame() => Follow();

    protected override void OnStart() => Follow();

    private void Follow()
    {
        var canvas = target.Canvas;
        if (canvas is null || !target.Object.ActiveInHierarchy) return;
        var world = view.ScreenToWorld(canvas.CanvasToScreen(target.WorldCenter));
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }
}
