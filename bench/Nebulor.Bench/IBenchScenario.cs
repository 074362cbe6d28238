namespace Nebulor.Bench;

/// <summary>
/// One named workload. The runner builds it once, warms it up, then times <see cref="Frame"/> call by call;
/// everything a frame does must happen inside that call.
/// </summary>
internal interface IBenchScenario
{
    string Name { get; }

    string Description { get; }

    /// <summary>The frame time the workload must stay under, in milliseconds.</summary>
    double GoalMilliseconds { get; }

    /// <summary>Bytes a frame may allocate on average; 0 for anything on the play path.</summary>
    double GoalBytesPerFrame { get; }

    void Setup();

    void Frame();

    /// <summary>What the workload did (contacts, hits), so a fast run that did nothing shows up as such.</summary>
    string Describe(int framesRun);
}
