/*
 * Moves its own object, not a parent as the craft's drag does, to the pointer's world x and y
 * during a drag, until the game manager found at creation reports the game over.
 */
using System.Numerics;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.Physics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Craft;

/// <summary>The craft's drag without any craft state, for objects that must simply follow the finger.</summary>
public sealed class MovePlayer : Component, IPointerDrag
{
    public GameManagerBehavior gameManager = null!;

    protected override void OnCreated() => gameManager = GameManagerBehavior.Find(Engine)!;

    public void OnPointerDrag()
    {
        // A press that began on the interface never moves the object, even if the finger later
        // slides off it.
        if (UiSystem.Of(Engine).PressStartedOverUi) return;
        var camera = Camera.Main(Engine);
        if (camera is null) return;
        var input = Engine.Input;
        if (!gameManager.gameOver && input.TouchCount > 0)
        {
            Transform.Position = AtCraftDepth(camera.ScreenToWorld(input.GetTouch(0).Position));
        }
        if (!gameManager.gameOver)
        {
            Transform.Position = AtCraftDepth(camera.ScreenToWorld(input.PointerPosition));
        }
    }

    /// <summary>
    /// Drops the converted point's z, so dragging can't change depth: (1.5, 3, 0) becomes (1.5, 3,
    /// -2).
    /// </summary>
    private static Vector3 AtCraftDepth(Vector3 world) => new(world.X, world.Y, Player.CraftDepth);
}
