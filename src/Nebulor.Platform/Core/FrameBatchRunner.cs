namespace Nebulor.Platform.Core;

/// <summary>One batched type's place in the engine's frame list: its entry runs the whole type.</summary>
internal sealed class FrameBatchRunner<T> : IFrameUpdate, IRunList, IBatchRunner<T> where T : Component, IFrameBatch<T>
{
    private readonly Engine _engine;
    private readonly FrameBatch<T> _batch;

    public FrameBatchRunner(Engine engine)
    {
        _engine = engine;
        _batch = new FrameBatch<T>(List, engine);
        _batch.Attach(this);
    }

    public UpdateList<T> List { get; } = new(UpdateKind.Frame);

    public FrameBatch<T> Batch => _batch;

    public void Add(T component)
    {
        List.Add(component, component);
        _batch.Track(component);
    }

    public void OnFrame()
    {
        _batch.Begin();
        while (!_batch.Done)
        {
            var at = _batch.Cursor;
            try
            {
                T.RunFrames(_batch);
                return;
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                // Reported as the component's own failure; the batch goes on after it.
                _engine.ReportError(_batch.Current, "OnFrame", ex);
                if (_batch.Cursor == at) return;
            }
        }
    }

    public void SetRuns(int slot, bool runs) => List.SetRuns(slot, runs);

    public void MarkDirty() => List.MarkDirty();

    public void Compact() => List.Compact(_batch);
}
