namespace Nebulor.Platform.Core;

/// <summary>
/// Opt-in, in place of a plain <see cref="IFrameUpdate"/>, for a component type that comes by the thousand
/// (bullets): the engine runs every running component of the type in one call of <see cref="RunFrames"/>,
/// where the type's first component was registered in the frame list, instead of one interface call each.
/// The type's loop is compiled with its own frame method in place. The order of a step is otherwise the
/// same (see Lifecycle.cs): a component that is switched off or given back by an earlier one of the same
/// walk is skipped, and one that throws is reported and the rest of the batch goes on.
/// </summary>
public interface IFrameBatch<TSelf> : IFrameUpdate, IBatchedFrame where TSelf : Component, IFrameBatch<TSelf>
{
    /// <summary>Calls <see cref="IFrameUpdate.OnFrame"/> of each running component: <c>foreach (var c in batch) c.OnFrame();</c></summary>
    static abstract void RunFrames(FrameBatch<TSelf> batch);

    void IBatchedFrame.JoinBatch(Engine engine) => engine.JoinFrameBatch((TSelf)this);
}

/// <summary>What the engine sees of a batched type's component before it knows the type.</summary>
public interface IBatchedFrame
{
    internal void JoinBatch(Engine engine);
}
