namespace Nebulor.Platform.Core;

// The engine calls a component in this order, and only in this order:
//
//   created        OnCreated   once, when the object is first active in the hierarchy (a scene or a template
//                              finishes building first, so look-ups by name already see every object)
//   enabled        OnEnabled   each time the component becomes active and enabled
//   first frame    OnStart     once before the component's first physics step or frame, at the start of the
//                              next engine step; again after the object pool hands the instance out anew
//   each step of Engine.Step, for components that have started and are active and enabled:
//     1. OnStart for components that became ready since the last step (in creation order)
//     2. physics steps (zero or more, fixed scaled length): IPhysicsStep.OnPhysicsStep, then the physics
//        systems (movement, trigger contacts), then routines waiting for a physics step
//     3. engine systems before the frame: host messages, pointer drags, UI input
//     4. IFrameUpdate.OnFrame (a type that takes IFrameBatch runs all its components in one go, in their
//        registration order, at the place in the frame list where its first one was registered)
//     5. timed routines and delayed calls that are due
//     6. ILateFrameUpdate.OnLateFrame (animators, particle effects and the UI settle here)
//     7. routines waiting for the end of the frame
//     8. destructions requested during the frame: OnDisabled, then OnDestroyed
//     9. a requested scene load
//   disabled       OnDisabled  each time it stops being active and enabled; its object's routines and
//                              delayed calls stop when the object is deactivated or destroyed
//   destroyed      OnDestroyed once
//
// An object deactivated in the middle of a step gets no further callbacks in that step. An object destroyed
// in the middle of a step (Destroy) stays alive and active until step 8, as other code may still hold it;
// DestroyImmediate tears it down at once. Components added during a step start at the next step.
//
// The engine systems are walked at steps 2, 3 and 6 (and when a scene unloads) in one fixed order, by their
// SystemOrder place, not in the order the game happened to first use them:
//   host messages → physics → pointer drags → graphics → UI → game services
// A system made in the middle of a walk takes its place at once: if that place is still ahead it runs in the
// same walk, if it is behind, from the next one. No two systems share a place.

/// <summary>Opt-in: called once per frame (step 4).</summary>
public interface IFrameUpdate
{
    void OnFrame();
}

/// <summary>Opt-in: called once per fixed physics step, before the physics systems move bodies.</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep();
}

/// <summary>Opt-in: called once per frame after routines (step 6).</summary>
public interface ILateFrameUpdate
{
    void OnLateFrame();
}

/// <summary>Engine-wide services that run at fixed points of the step (physics, UI, host messages).</summary>
public interface IEngineSystem
{
    /// <summary>Where this system runs among the others: a <see cref="SystemOrder"/> place, lower first.</summary>
    int Order { get; }

    void PhysicsStep(float deltaTime) { }

    void BeforeFrame() { }

    void AfterFrame() { }

    void SceneUnloaded(Scene scene) { }
}
