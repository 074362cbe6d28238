namespace Nebulor.Platform.Physics;

// Trigger contacts are found after bodies move in each physics step (see PhysicsWorld) and delivered to every
// active and enabled component of both objects that implements these. "other" is the collider on the other
// object. A handler may deactivate, destroy or pool either object: deliveries still due to an object whose
// collider has gone (or come back as a new instance from the pool) are dropped.

/// <summary>Opt-in: a collider of this object began to overlap another, at least one of them a trigger.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Opt-in: the overlap ended by moving apart (not by either side being disabled or destroyed).</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
