using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Craft;

/// <summary>
/// A falling item: a straight fall from where the dropper placed it, collected by flying into it. Its
/// value says what it does to the craft: 0 to 2 mount that gun style, 3 a level-up, 4 a power-up.
/// </summary>
public sealed class MoveItem : Component, IFrameUpdate, ITriggerEnter2D
{
    public const float BottomEdge = -6f;

    public Vector3 startPosition;
    public Vector3 targetPosition;
    public float distance;
    // The game clock is kept in double: a float clock loses whole frames after a few hours of play.
    public double startTime;
    public float speed;
    public int valueItem;
    public Template EF_TakeItem = null!;

    // The dropper writes the start and target right after taking the item; the pool runs this again on
    // every reuse, so each fall is measured from its own start.
    protected override void OnStart()
    {
        startTime = Time.Time;
        distance = Vector3.Distance(startPosition, targetPosition);
    }

    public void OnFrame()
    {
        var position = BulletBehavior.FlightPoint(startPosition, targetPosition, distance, speed, Time.Time - startTime);
        Transform.Position = position;
        if (position.Y < BottomEdge) ReturnToPool();
    }

    // Also after the play has ended: an item still changes the craft.
    public void OnTriggerEnter2D(Collider2D other)
    {
        var touched = other.Object;
        if (!touched.CompareTag(Player.TagName) || Object.IsPooledAndIdle) return;
        Engine.Pool.Take(EF_TakeItem, touched.Transform.Position);
        var fx = FXSound.Instance;
        fx?.OneShot(fx.PlayerGetItem);
        Apply(Player.Current(Engine));
        ReturnToPool();
    }

    private void Apply(Player? craft)
    {
        if (craft is null) return;
        craft.ItemsCollected++;
        switch (valueItem)
        {
            case 0:
            case 1:
            case 2:
                craft.ChangeStypeGun(valueItem);
                break;
            case 3:
                craft.UplevelGun();
                break;
            case 4:
                craft.TakePowerBullet();
                break;
        }
    }

    private void ReturnToPool()
    {
        if (!Object.IsPooledAndIdle) Engine.Pool.Give(Object);
    }
}
