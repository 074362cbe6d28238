using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Effects;

/// <summary>Keeps its object locked to a grid of <see cref="cell_size"/> world units in x and y.</summary>
public sealed class EditorGrid : Component, IFrameUpdate
{
    public float cell_size = 0.2f;
    public float x;
    public float y;
    public float z;

    public static float Snap(float value, float cellSize) =>
        MathF.Round(value / cellSize, MidpointRounding.ToEven) * cellSize;

    public void OnFrame()
    {
        var position = Transform.Position;
        x = Snap(position.X, cell_size);
        y = Snap(position.Y, cell_size);
        z = position.Z;
        Transform.Position = new Vector3(x, y, z);
    }

    protected override void OnStart()
    {
        x = 0f;
        y = 0f;
        z = 0f;
    }
}
