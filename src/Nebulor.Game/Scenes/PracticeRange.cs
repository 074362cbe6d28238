using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Scenes;

/// <summary>
/// Runs the practice field: targets stand in their slots and come back a moment after they are shot down,
/// and now and then an item or a coin falls from the top so every pickup can be tried.
/// </summary>
public sealed class PracticeRange : Component, IFrameUpdate
{
    public const float DropHeight = 6.2f;
    public const float ItemDepth = 1f;

    public Template[] targets = [];
    public Vector3[] slots = [];
    public float respawnDelay = 1.5f;
    public Template[] items = [];
    public float itemInterval = 4f;
    public Template coin = null!;
    public float coinInterval = 1.25f;

    private SceneObject?[] _occupants = [];
    private float[] _emptyFor = [];
    private float _untilItem;
    private float _untilCoin;
    private int _nextItem;

    protected override void OnStart()
    {
        GameManagerBehavior.CoinsEarn = 0;
        _occupants = new SceneObject?[slots.Length];
        _emptyFor = new float[slots.Length];
        Array.Fill(_emptyFor, respawnDelay);
        _untilItem = itemInterval * 0.5f;
        _untilCoin = coinInterval;
    }

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        // All shot-down targets are let go before any slot refills: the pool may hand one slot's old
        // target straight to another slot.
        for (var i = 0; i < slots.Length; i++)
        {
            if (_occupants[i] is { } o && (o.IsPooledAndIdle || !o.ActiveInHierarchy))
            {
                _occupants[i] = null;
                _emptyFor[i] = 0f;
            }
        }
        for (var i = 0; i < slots.Length; i++)
        {
            if (_occupants[i] is not null) continue;
            _emptyFor[i] += dt;
            if (_emptyFor[i] < respawnDelay || targets.Length == 0) continue;
            _occupants[i] = Engine.Pool.Take(targets[Engine.Random.Range(0, targets.Length)], slots[i]);
        }

        _untilItem -= dt;
        if (_untilItem <= 0f && items.Length > 0)
        {
            _untilItem = itemInterval;
            DropItem(items[_nextItem]);
            _nextItem = (_nextItem + 1) % items.Length;
        }

        _untilCoin -= dt;
        if (_untilCoin <= 0f)
        {
            _untilCoin = coinInterval;
            DropCoin();
        }
    }

    private void DropItem(Template template)
    {
        var x = Engine.Random.Range(-2.6f, 2.6f);
        var start = new Vector3(x, DropHeight, ItemDepth);
        var item = Engine.Pool.Take(template, start);
        if (item.GetComponent<MoveItem>() is not { } fall) return;
        fall.startPosition = start;
        fall.targetPosition = new Vector3(x, DropHeight - 15f, ItemDepth);
    }

    private void DropCoin()
    {
        var x = Engine.Random.Range(-2.8f, 2.8f);
        var dropped = Engine.Pool.Take(coin, new Vector3(x, DropHeight, 0f));
        if (dropped.GetComponent<RigidBody2D>() is { } body) body.Velocity = new Vector2(Engine.Random.Range(-0.5f, 0.5f), 0f);
    }
}
