namespace Nebulor.Platform.Core;

/// <summary>
/// A component reference in a struct. The engine's per-frame lists of components hold these: storing a
/// component in an array of Component makes the runtime check the element type on every store (the array
/// might really be of a derived type), while a struct element is stored as it is.
/// </summary>
internal readonly record struct ComponentRef(Component Value);
