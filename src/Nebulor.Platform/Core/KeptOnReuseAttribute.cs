namespace Nebulor.Platform.Core;

/// <summary>
/// Marks a component field that the object pool leaves as it is when it hands an instance out again: the
/// engine's own record of where the component is registered, or a cache it fills itself. Every other field
/// of a pooled component is put back to what it held when the component was created.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
