using System.Numerics;

namespace Nebulor.Game.Craft;

/// <summary>
/// What a straight bullet flight reads every frame, as its bullet's start took it: kept by the bullets' frame
/// batch in one flat column, so that a couple of thousand flights are worked out from contiguous memory and a
/// bullet's component is read only when its flight ends. The bullet's own fields stay what the firer and the
/// game read; a flight is fixed when it starts, as it always was (its length is measured then).
/// </summary>
public struct StraightFlight
{
    public Vector3 Start;
    public Vector3 Target;
    public float Length;
    public float Speed;
    public double StartTime;

    public StraightFlight(Vector3 start, Vector3 target, float length, float speed, double startTime)
    {
        Start = start;
        Target = target;
        Length = length;
        Speed = speed;
        StartTime = startTime;
    }

    public readonly Vector3 PointAt(double now) => BulletBehavior.FlightPoint(Start, Target, Length, Speed, now - StartTime);
}
