using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plim.Engine.Core;

/// <summary>
/// Copies components for template copies: every field is copied, lists and arrays become new collections,
/// and references to objects or components inside the copied subtree are pointed at their copies.
/// Fields marked <see cref="NotCopiedAttribute"/> (run-time state such as engine handles) start empty.
/// A level copies its tile template a thousand times, so what can be worked out once per field is.
/// </summary>
internal static class ComponentCopier
{
    /// <summary>
    /// Plain fields never enter a plan, because the memberwise copy already handled them.
    /// </summary>
    private enum Kind { Plain, Reference, List, Array, Skip }

    /// <param name="Empty">For a skipped field, the value it starts with (a value type's default, boxed once).</param>
    /// <param name="CopyList">For a list field, a copier of exactly the field's list type, sized to fit.</param>
    /// <param name="MayHoldCopied">Whether the collection's items can be objects or components at all:
    /// a list of pictures or numbers never needs remapping.</param>
    private sealed record FieldPlan(FieldInfo Field, Kind Kind, object? Empty, Func<object, object>? CopyList, bool MayHoldCopied);

    /// <summary>
    /// Keeps reflection to one scan per type in normal use; it is concurrent because runtimes may
    /// run side by side on several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static Component Clone(Component source)
    {
        var copy = (Component)MemberwiseCloneMethod(source);
        foreach (var plan in PlanFor(source.GetType()))
        {
            switch (plan.Kind)
            {
                case Kind.Skip:
                    plan.Field.SetValue(copy, plan.Empty);
                    break;
                case Kind.List when plan.Field.GetValue(source) is IList list:
                    plan.Field.SetValue(copy, CopyList(plan, list));
                    break;
                case Kind.Array when plan.Field.GetValue(source) is Array arr:
                    plan.Field.SetValue(copy, arr.Clone());
                    break;
            }
        }
        return copy;
    }

    private static IList CopyList(FieldPlan plan, IList list)
    {
        if (plan.CopyList != null && list.GetType() == plan.Field.FieldType) return (IList)plan.CopyList(list);
        // A list of a type derived from the field's: keep its own type.
        var newList = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list) newList.Add(item);
        return newList;
    }

    public static void RemapReferences(Component copy, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(copy.GetType()))
        {
            switch (plan.Kind)
            {
                case Kind.Reference:
                    var v = plan.Field.GetValue(copy);
                    if (v != null && map.TryGetValue(v, out var mapped)) plan.Field.SetValue(copy, mapped);
                    break;
                case Kind.List when plan.MayHoldCopied && plan.Field.GetValue(copy) is IList list:
                    for (var i = 0; i < list.Count; i++)
                        if (list[i] is { } item && map.TryGetValue(item, out var m)) list[i] = m;
                    break;
                case Kind.Array when plan.MayHoldCopied && plan.Field.GetValue(copy) is Array arr:
                    for (var i = 0; i < arr.Length; i++)
                        if (arr.GetValue(i) is { } item && map.TryGetValue(item, out var m)) arr.SetValue(m, i);
                    break;
            }
        }
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.Name.Contains("BackingField") == false) continue;
                var ft = f.FieldType;
                if (f.IsDefined(typeof(NotCopiedAttribute)))
                    plans.Add(new FieldPlan(f, Kind.Skip, ft.IsValueType ? Activator.CreateInstance(ft) : null, null, false));
                else if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) || ft == typeof(object))
                    plans.Add(new FieldPlan(f, Kind.Reference, null, null, true));
                else if (ft.IsArray)
                    plans.Add(new FieldPlan(f, Kind.Array, null, null, MayHoldCopied(ft.GetElementType()!)));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var item = ft.GetGenericArguments()[0];
                    var copier = typeof(ComponentCopier).GetMethod(nameof(CopyListOf), BindingFlags.Static | BindingFlags.NonPublic)!
                        .MakeGenericMethod(item).CreateDelegate<Func<object, object>>();
                    plans.Add(new FieldPlan(f, Kind.List, null, copier, MayHoldCopied(item)));
                }
            }
        }
        return plans.ToArray();
    });

    private static object CopyListOf<T>(object list) => new List<T>((List<T>)list);

    /// <summary>Whether an item of this declared type can be a scene object or a component (the only
    /// things a copy maps).</summary>
    private static bool MayHoldCopied(Type item) =>
        !item.IsValueType && (item.IsInterface || item.IsAssignableFrom(typeof(SceneObject))
                              || item.IsAssignableFrom(typeof(Component)) || typeof(Component).IsAssignableFrom(item));

    /// <summary>
    /// MemberwiseClone is protected, so it is bound once to a delegate that takes the instance as
    /// its argument, avoiding a reflective call per copy.
    /// </summary>
    private static readonly Func<object, object> MemberwiseCloneMethod = CreateCloner();

    private static Func<object, object> CreateCloner()
    {
        var m = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), m);
    }
}

/// <summary>Marks a component field as run-time state that a template copy does not inherit.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
