/*
 * Compares positions or single numbers against an absolute tolerance and fails the running test
 * when the gap is larger; a gap exactly equal to the tolerance passes.
 */
using System.Numerics;

namespace Nebulor.Game.Tests.Enemies;

internal static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} within {tolerance}, got {actual}.");
    }

    public static void Equal(float expected, float actual, float tolerance)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            Assert.Fail($"Expected {expected} within {tolerance}, got {actual}.");
    }
}
