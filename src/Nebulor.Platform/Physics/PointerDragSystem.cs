using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;

namespace Nebulor.Platform.Physics;

/// <summary>
/// Sends pointer down, drag and up to the object whose collider the primary pointer went down on (see
/// PointerCallbacks.cs). The object stays picked until the release, even if the pointer leaves it; while it
/// is inactive it receives nothing, and once destroyed it is dropped.
/// </summary>
public sealed class PointerDragSystem : IEngineSystem
{
    private readonly Engine _engine;

    public PointerDragSystem(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>Layers whose colliders the pointer can pick.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>The collider picked by the pointer that is down now, or null.</summary>
    public Collider2D? Picked { get; private set; }

    public int Order => SystemOrder.PointerDrag;

    void IEngineSystem.BeforeFrame()
    {
        var input = _engine.Input;
        if (input.PointerPressed)
        {
            Picked = Pick(input);
            if (Picked is not null) Send(Picked.Object, PointerEvent.Down);
        }
        else if (input.PointerReleased)
        {
            var picked = Picked;
            Picked = null;
            if (picked is not null) Send(picked.Object, PointerEvent.Up);
        }
        else if (input.PointerHeld && Picked is not null)
        {
            Send(Picked.Object, PointerEvent.Drag);
        }
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        if (Picked is { Object.IsDestroyed: true }) Picked = null;
    }

    private Collider2D? Pick(InputState input)
    {
        var physics = _engine.GetSystem<PhysicsWorld>();
        if (physics is null || physics.ColliderCount == 0) return null;
        var camera = Camera.Main(_engine);
        if (camera is null) return null;
        var world = camera.ScreenToWorld(input.PointerPosition);
        return physics.OverlapPoint(new Vector2(world.X, world.Y), LayerMask);
    }

    private void Send(SceneObject target, PointerEvent what)
    {
        if (target.IsDestroyed)
        {
            Picked = null;
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.ActiveInHierarchy) return;
            var c = components[i];
            // A suspended game hears no pointer: a drag held when a host sheet opened does not move the craft.
            if (!c.IsActiveAndEnabled || !_engine.Runs(c)) continue;
            try
            {
                switch (what)
                {
                    case PointerEvent.Down when c is IPointerDown d:
                        d.OnPointerDown();
                        break;
                    case PointerEvent.Drag when c is IPointerDrag g:
                        g.OnPointerDrag();
                        break;
                    case PointerEvent.Up when c is IPointerUp u:
                        u.OnPointerUp();
                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportError(c, $"OnPointer{what}", ex);
            }
        }
    }

    private enum PointerEvent
    {
        Down,
        Drag,
        Up,
    }
}
