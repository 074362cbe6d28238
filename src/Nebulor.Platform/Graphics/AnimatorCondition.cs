namespace Nebulor.Platform.Graphics;

public enum AnimatorConditionKind
{
    /// <summary>The parameter is set; the transition that fires on it clears it again.</summary>
    Trigger,
    IsTrue,
    IsFalse,
}

/// <summary>What a transition waits for: a trigger, or a bool parameter being true or false.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter)
{
    public static AnimatorCondition Trigger(string parameter) => new(AnimatorConditionKind.Trigger, parameter);

    public static AnimatorCondition IsTrue(string parameter) => new(AnimatorConditionKind.IsTrue, parameter);

    public static AnimatorCondition IsFalse(string parameter) => new(AnimatorConditionKind.IsFalse, parameter);
}
