using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>The boss's remaining hit points as the width of a bar; the player's bullets shorten it.</summary>
public sealed class HealthBar : Component, IFrameUpdate
{
    public const string DisplayTag = "heathboss";

    public int maxHealth;
    public int currentHealth;
    public float originalScale;
    public static HealthBar? instance;

    /// <summary>The live bar of this engine's scene, or null.</summary>
    public static HealthBar? Current(Engine engine) => RunLong.IsLive(instance, engine) ? instance : null;

    protected override void OnStart()
    {
        instance = this;
        var boss = Engine.Objects.FindWithTag(MoveEnemy.BossTag)?.GetComponent<MoveEnemy>();
        maxHealth = currentHealth = boss?.Heath ?? 0;
        originalScale = Transform.LocalScale.X;
    }

    public void OnFrame()
    {
        var scale = Transform.LocalScale;
        // A bar that found no boss to measure stays empty rather than dividing by zero; the killing hit takes
        // the hit points below 0, and a negative width would draw the bar backwards.
        var fraction = maxHealth > 0 ? MathF.Max(0f, (float)currentHealth / maxHealth) : 0f;
        Transform.LocalScale = scale with { X = originalScale * fraction };
    }
}
