using Nebulor.Platform.Core;

namespace Nebulor.Game.Scenes;

/// <summary>Sways a practice target from side to side about the spot it was placed on.</summary>
public sealed class PracticeDrift : Component, IFrameUpdate
{
    public float amplitude = 0.5f;
    public float speed = 1.3f;

    private float _anchorX;
    private float _phase;
    private float _time;

    // Every use of a pooled target sways about its own new spot.
    protected override void OnStart()
    {
        _anchorX = Transform.Position.X;
        _phase = Engine.Random.Range(0f, MathF.Tau);
        _time = 0f;
    }

    public void OnFrame()
    {
        _time += Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = p with { X = _anchorX + amplitude * MathF.Sin(_phase + speed * _time) };
    }
}
