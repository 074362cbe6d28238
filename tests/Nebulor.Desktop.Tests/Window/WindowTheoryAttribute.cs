namespace Nebulor.Desktop.Tests.Window;

/// <summary>A table of window runs; skipped like <see cref="WindowFactAttribute"/> where no virtual display can start.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
