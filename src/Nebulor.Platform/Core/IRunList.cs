namespace Nebulor.Platform.Core;

/// <summary>The engine's side of a per-step list: a component tells it when it starts or stops running.</summary>
internal interface IRunList
{
    void SetRuns(int slot, bool runs);

    void MarkDirty();

    void Compact();
}
