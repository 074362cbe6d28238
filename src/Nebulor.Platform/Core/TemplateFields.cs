using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Nebulor.Platform.Core;

/// <summary>
/// Copies the fields a component type declares (its own and those of its bases below <see cref="Component"/>),
/// all of them but those marked <see cref="KeptOnReuseAttribute"/>. The pool keeps such a copy of each pooled
/// component as it was created and copies it back on every reuse, so a field added to a component later is
/// put back with the rest without anyone listing it.
/// </summary>
internal static class TemplateFields
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>?> Copiers = new();

    /// <summary>The copier of the type's fields, from the first argument to the second; null when it has none.</summary>
    public static Action<Component, Component>? CopierOf(Type type) => Copiers.GetOrAdd(type, static t => Build(t));

    /// <summary>A detached, never-constructed component of the same type to hold a copy of the fields; never attached or run.</summary>
    public static Component Blank(Component source) => (Component)RuntimeHelpers.GetUninitializedObject(source.GetType());

    /// <summary>
    /// Whether two copies of one type hold the same values (references the same objects). Reflection boxes, but
    /// this runs only when the pool makes a new instance, which allocates anyway.
    /// </summary>
    public static bool SameFields(Component a, Component b)
    {
        var type = a.GetType();
        if (b.GetType() != type) return false;
        foreach (var f in FieldLists.GetOrAdd(type, static t => FieldsOf(t).ToArray()))
        {
            var x = f.GetValue(a);
            var y = f.GetValue(b);
            if (f.FieldType.IsValueType ? !Equals(x, y) : !ReferenceEquals(x, y)) return false;
        }
        return true;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldLists = new();

    internal static List<FieldInfo> FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), inherit: false)) continue;
                fields.Add(f);
            }
        }
        return fields;
    }

    // One straight run of loads and stores per type, made once: reflection's own get and set would box every
    // value, and the pool copies back some fifty components a frame in a busy fight.
    private static Action<Component, Component>? Build(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        var fields = FieldsOf(type);
        if (fields.Count == 0) return null;
        var method = new DynamicMethod($"CopyFields_{type.Name}", null, [typeof(Component), typeof(Component)],
            typeof(TemplateFields).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in fields)
        {
            // A reference that is already the same is not stored again: most are, and each store of one into
            // an old object pays the collector's write barrier.
            var same = il.DefineLabel();
            if (!f.FieldType.IsValueType)
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Beq, same);
            }
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
            il.MarkLabel(same);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }
}
