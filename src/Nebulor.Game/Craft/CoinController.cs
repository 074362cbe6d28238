using System.Collections;
using System.Numerics;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Craft;

/// <summary>
/// A coin: it falls under physics until the craft flies into it, counts at that moment, and flies toward
/// the coin counter (the object tagged "Finish") for a moment before going back to the pool. A special
/// coin is a pure effect: it flies the whole way at once, cannot be collected and ends inactive, back in its
/// pool.
/// </summary>
public sealed class CoinController : Component, ITriggerEnter2D
{
    public const string FinishTag = "Finish";

    public bool moveSpecial;
    public Template EF_TakeItem = null!;
    public float timeDelay = 0.2f;
    public SceneObject? endCoinPositon;

    private bool _collected;

    /// <summary>True from the contact that counted this coin until it is taken from the pool again.</summary>
    public bool IsCollected => _collected;

    protected override void OnEnabled()
    {
        endCoinPositon = Engine.Objects.FindWithTag(FinishTag);
        var trail = Object.ChildCount > 0 ? Object.GetChild(0) : null;
        trail?.SetActive(false);
        var circle = Object.GetComponentInChildren<CircleCollider2D>(includeInactive: true);
        if (moveSpecial)
        {
            if (circle is not null) circle.Enabled = false;
            trail?.SetActive(true);
            StartRoutine(MoveCoin());
        }
        else if (circle is not null)
        {
            circle.Enabled = true;
        }
    }

    // A collected coin stays in play for its short flight; touching it again must not count it twice.
    public void OnTriggerEnter2D(Collider2D other)
    {
        var touched = other.Object;
        if (!touched.CompareTag(Player.TagName) || _collected || Object.IsPooledAndIdle) return;
        _collected = true;
        if (Object.ChildCount > 0) Object.GetChild(0).SetActive(true);
        DestroyCoinPool();
        StartRoutine(MoveCoin());
        Engine.Pool.Take(EF_TakeItem, touched.Transform.Position);
        var fx = FXSound.Instance;
        var clip = Engine.Random.RangeInclusive(0, 1);
        fx?.OneShot(fx.coinPickup[clip]);
    }

    public void DestroyCoinPool() => StartRoutine(DisableCoin(Object, timeDelay));

    public IEnumerator DisableCoin(SceneObject obj, float delay)
    {
        GameManagerBehavior.CoinsEarn += 1;
        yield return Wait.Seconds(delay);
        if (!obj.IsPooledAndIdle) Engine.Pool.Give(obj);
    }

    // Each step covers a growing share of what is left of the way, so the coin sets off slowly and speeds
    // up toward the marker.
    public IEnumerator MoveCoin()
    {
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (endCoinPositon is { IsDestroyed: false } marker)
            {
                var target = marker.Transform.Position;
                Transform.Position = t >= 1f ? target : Vector3.Lerp(Transform.Position, target, t);
            }
            yield return Wait.PhysicsStep;
        }
        moveSpecial = false;
        // A pooled coin goes back for the next shower; left switched off, every shower would leave its
        // fifteen behind and the pool would make fifteen new ones.
        if (Object.PoolTemplate is null) Object.SetActive(false);
        else if (!Object.IsPooledAndIdle) Engine.Pool.Give(Object);
    }
}
