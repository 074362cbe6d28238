using System.Collections.Concurrent;
using System.Reflection;

namespace Nebulor.Platform.Core;

/// <summary>
/// Which of the lifecycle's optional callbacks a component type declares, worked out once per type. The pool
/// turns some sixty bullets a frame off and on again, each with four or five components, and several of those
/// (the bullets' own flight, the spinners) declare no enable or disable hook: calling the empty base method
/// through the error guard is all such a call would do, so the engine leaves it out. A type that declares
/// the hook is called exactly as before.
/// </summary>
[Flags]
internal enum ComponentHooks : byte
{
    None = 0,
    Enabled = 1,
    Disabled = 2,
    Start = 4,
    Poolable = 8,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Hooks = new();

    public static ComponentHooks Of(Type type) => Hooks.GetOrAdd(type, static t => Find(t));

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Declares(type, "OnEnabled")) hooks |= ComponentHooks.Enabled;
        if (Declares(type, "OnDisabled")) hooks |= ComponentHooks.Disabled;
        if (Declares(type, "OnStart")) hooks |= ComponentHooks.Start;
        if (typeof(IPoolable).IsAssignableFrom(type)) hooks |= ComponentHooks.Poolable;
        return hooks;
    }

    // Whether the type or a base below Component overrides the hook: the most derived override of the
    // virtual method is the one a call would reach.
    private static bool Declares(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }
        return false;
    }
}
