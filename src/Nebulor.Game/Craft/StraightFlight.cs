using System.Numerics;
using Nebulor.Platform.Core;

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

/// <summary>A straight bullet that its kind's batch hands back once its flight is over.</summary>
public interface IStraightBullet
{
    void ReturnToPool();
}

/// <summary>
/// One frame of every flight of a straight bullet kind, run by its batch over the flat column: each bullet is
/// moved along its flight, and handed back once it reaches its target or leaves the field past one of its kind's
/// edges (an infinite edge is one the kind never leaves by).
/// </summary>
public readonly struct StraightFlights<T>(double now, float bottom, float top, float side) : IFlatFrame<StraightFlight, T>
    where T : Component, IStraightBullet
{
    public bool Step(ref StraightFlight flight, Transform transform)
    {
        var position = flight.PointAt(now);
        transform.Position = position;
        return position == flight.Target || position.Y < bottom || position.Y > top || position.X < -side || position.X > side;
    }

    public void Finish(T bullet) => bullet.ReturnToPool();
}
