/*
 * Turns component callbacks into journal strings in call order, so a test can compare one list;
 * Journal and Label are settable, which lets several probes write to the same list under different
 * names.
 */
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Tests.Core;

/// <summary>Records every callback it receives into a shared journal, as "name:event".</summary>
internal sealed class Probe : Component, IFrameUpdate, IPhysicsStep, ILateFrameUpdate
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public bool RecordSteps { get; set; } = true;

    protected override void OnCreated() => Journal.Add($"{Label}:created");

    protected override void OnEnabled() => Journal.Add($"{Label}:enabled");

    protected override void OnStart() => Journal.Add($"{Label}:start");

    protected override void OnDisabled() => Journal.Add($"{Label}:disabled");

    protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");

    public void OnPhysicsStep()
    {
        // With RecordSteps off, only lifecycle entries remain, so stepping the engine does not
        // bury them.
        if (RecordSteps) Journal.Add($"{Label}:physics");
    }

    public void OnFrame()
    {
        if (RecordSteps) Journal.Add($"{Label}:frame");
    }

    public void OnLateFrame()
    {
        if (RecordSteps) Journal.Add($"{Label}:late");
    }
}
