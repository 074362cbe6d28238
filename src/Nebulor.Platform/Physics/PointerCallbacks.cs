namespace Nebulor.Platform.Physics;

// The pointer over colliders, as the craft is dragged: when the primary pointer goes down, the collider under
// it (nearest the viewer, through the main camera) is picked, and the components of the picked collider's
// object receive, if they implement them and are active and enabled:
//   OnPointerDown  in the frame of the press,
//   OnPointerDrag  in every later frame while the pointer stays down (moving or not),
//   OnPointerUp    in the frame of the release, wherever the pointer is then.
// These run before the frame callbacks (engine systems before the frame). The PointerDragSystem that sends
// them comes with the physics world, which exists as soon as any collider has been enabled; code that wants
// it earlier calls Engine.GetOrAddSystem(e => new PointerDragSystem(e)).

/// <summary>Opt-in: the primary pointer went down over a collider of this object.</summary>
public interface IPointerDown
{
    void OnPointerDown();
}

/// <summary>Opt-in: the pointer that went down over this object is still down, one call per frame.</summary>
public interface IPointerDrag
{
    void OnPointerDrag();
}

/// <summary>Opt-in: the pointer that went down over this object was released.</summary>
public interface IPointerUp
{
    void OnPointerUp();
}
