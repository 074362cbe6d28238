using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;

namespace Nebulor.Bench.Fight;

/// <summary>
/// A block sends at most a fixed number of divers in a whole group's life; a benchmark that runs for
/// minutes would see the dives stop, so this sends each block round its divers again.
/// </summary>
internal sealed class DiveRearm : Component, IFrameUpdate
{
    public readonly List<ChickenControl> controls = [];

    public void OnFrame()
    {
        foreach (var c in controls)
        {
            if (c.chickenCount >= ChickenControl.MaxDives) c.chickenCount = 0;
        }
    }
}
