using System.Collections.Immutable;
using System.Numerics;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The boss's direction sets and muzzles. Each direction is about 8 units long, so a bullet aimed along one
/// ends its flight well outside the field; the muzzles are offsets from the boss's centre.
/// </summary>
public static class BossPatterns
{
    /// <summary>Fan F: seven directions from -120 to -60 degrees.</summary>
    public static readonly ImmutableArray<Vector2> Fan =
    [
        new(-4f, -6.92f), new(-2.6f, -7.5f), new(-1.4f, -7.9f), new(0f, -8f), new(1.4f, -7.9f), new(2.6f, -7.5f), new(4f, -6.92f),
    ];

    /// <summary>Ring A: nine directions 40 degrees apart, one of them straight right.</summary>
    public static readonly ImmutableArray<Vector2> RingA =
    [
        new(1.4f, -7.9f), new(6.13f, -5.15f), new(8f, 0f), new(6.13f, 5.15f), new(1.4f, 7.9f),
        new(-4f, -6.92f), new(-7.5f, -2.73f), new(-7.5f, 2.73f), new(-4f, 6.92f),
    ];

    /// <summary>Ring B: ring A mirrored, so the two rings together close each other's gaps.</summary>
    public static readonly ImmutableArray<Vector2> RingB =
    [
        new(-1.4f, -7.9f), new(-6.13f, -5.15f), new(-8f, 0f), new(-6.13f, 5.15f), new(-1.4f, 7.9f),
        new(4f, -6.92f), new(7.5f, -2.73f), new(7.5f, 2.73f), new(4f, 6.92f),
    ];

    /// <summary>Sweep S1: 24 directions about 10 degrees apart, from -170 degrees counter-clockwise to +60.</summary>
    public static readonly ImmutableArray<Vector2> SweepOne =
    [
        new(-7.9f, -1.4f), new(-7.5f, -2.6f), new(-6.9f, -4f), new(-6.13f, -5.15f), new(-5.15f, -6.13f), new(-4f, -6.92f),
        new(-2.6f, -7.5f), new(-1.4f, -7.9f), new(0f, -8f), new(1.4f, -7.9f), new(2.6f, -7.5f), new(4f, -6.92f),
        new(5.15f, -6.13f), new(6.13f, -5.15f), new(6.9f, -4f), new(7.5f, -2.6f), new(7.9f, -1.4f), new(8f, 0f),
        new(7.9f, 1.4f), new(7.5f, 2.6f), new(6.9f, 4f), new(6.13f, 5.15f), new(5.15f, 6.13f), new(4f, 6.92f),
    ];

    /// <summary>Sweep S2: across the lower half from left to right, and back again.</summary>
    public static readonly ImmutableArray<Vector2> SweepTwo =
    [
        new(-7.9f, -1.4f), new(-7.5f, -2.6f), new(-6.9f, -4f), new(-6.13f, -5.15f), new(-5.15f, -6.13f), new(-4f, -6.92f),
        new(-2.6f, -7.5f), new(-1.4f, -7.9f), new(0f, -8f), new(1.4f, -7.9f), new(2.6f, -7.5f), new(4f, -6.92f),
        new(5.15f, -6.13f), new(6.13f, -5.15f), new(6.9f, -4f), new(7.5f, -2.6f), new(7.9f, -1.4f),
        new(7.51f, -2.61f), new(6.91f, -4.01f), new(6.131f, -5.151f), new(5.151f, -6.131f), new(4.01f, -6.921f),
        new(2.61f, -7.51f), new(1.41f, -7.91f), new(0.01f, -8.01f), new(-1.41f, -7.91f), new(-2.61f, -7.51f),
        new(-4.01f, -6.921f), new(-5.151f, -6.131f), new(-6.131f, -5.151f), new(-6.91f, -4.01f), new(-7.51f, -2.61f),
    ];

    /// <summary>The three drops of pattern 5, straight down from under the boss.</summary>
    public static readonly ImmutableArray<Vector2> Drops = [new(0f, -1.7f), new(0.92f, -1.55f), new(-0.92f, -1.55f)];

    /// <summary>Pattern 7's three shots from the beak after the aimed one.</summary>
    public static readonly ImmutableArray<Vector2> Spread = [new(-2.6f, -7.5f), new(2.6f, -7.5f), new(0f, -8f)];

    public static readonly Vector2 M0 = new(0f, -1.7f);
    public static readonly Vector2 M1 = new(0f, -1.16f);
    public static readonly Vector2 ML = new(-0.92f, -1.55f);
    public static readonly Vector2 MR = new(0.92f, -1.55f);
    public static readonly Vector2 Ml = new(-0.64f, -0.3f);
    public static readonly Vector2 Mr = new(0.64f, -0.3f);

    public const int First = 1;
    public const int Last = 14;
    public const float SweepStep = 0.07f;
}
