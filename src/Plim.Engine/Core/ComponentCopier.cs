/*
 * Duplicates a component in two passes driven by a cached plan of the fields that need special
 * care. Clone makes a memberwise copy, then clears the marked fields and gives the copy its own
 * lists and arrays. RemapReferences runs on that copy once the map from sources to copies is
 * filled, since references may point at any part of the subtree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plim.Engine.Core;

/// <summary>
/// Copies components for template copies: every field is copied, lists and arrays become new collections,
/// and references to objects or components inside the copied subtree are pointed at their copies.
/// Fields marked <see cref="NotCopiedAttribute"/> (run-time state such as engine handles) start empty.
/// </summary>
internal static class ComponentCopier
{
    /// <summary>
    /// Plain fields never enter a plan, because the memberwise copy already handled them.
    /// </summary>
    private enum Kind { Plain, Reference, List, Array, Skip }

    private sealed record FieldPlan(FieldInfo Field, Kind Kind);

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
                    // No constructor or initializer runs for a copy, so a marked field gets its
                    // type's default: a long declared as -1 becomes 0, and a list becomes null.
                    plan.Field.SetValue(copy, plan.Field.FieldType.IsValueType ? Activator.CreateInstance(plan.Field.FieldType) : null);
                    break;
                case Kind.List when plan.Field.GetValue(source) is IList list:
                    var newList = (IList)Activator.CreateInstance(list.GetType())!;
                    // Only the list is new; its items are still the source's until RemapReferences
                    // replaces them. A null list fails the case guard and stays null.
                    foreach (var item in list) newList.Add(item);
                    plan.Field.SetValue(copy, newList);
                    break;
                case Kind.Array when plan.Field.GetValue(source) is Array arr:
                    plan.Field.SetValue(copy, arr.Clone());
                    break;
            }
        }
        return copy;
    }

    /// <summary>
    /// Maps source to copy: a field pointing at a key gets its value, and a reference outside the
    /// map stays as it is. Clone must come first, or the writes into lists and arrays would change
    /// the source's own.
    /// </summary>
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
                case Kind.List when plan.Field.GetValue(copy) is IList list:
                    for (var i = 0; i < list.Count; i++)
                        if (list[i] is { } item && map.TryGetValue(item, out var m)) list[i] = m;
                    break;
                case Kind.Array when plan.Field.GetValue(copy) is Array arr && !arr.GetType().GetElementType()!.IsValueType:
                    for (var i = 0; i < arr.Length; i++)
                        if (arr.GetValue(i) is { } item && map.TryGetValue(item, out var m)) arr.SetValue(m, i);
                    break;
            }
        }
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Walks up the base types because GetFields does not return a base class's private fields.
        // It stops before Component, whose own state ResetForCopy handles.
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.Name.Contains("BackingField") == false) continue;
                Kind kind;
                // The mark is tested first so that it wins over the field's type. Types not
                // matched here, such as dictionaries or fields declared as an interface, stay
                // plain, and the copy shares the source's instance.
                if (f.IsDefined(typeof(NotCopiedAttribute))) kind = Kind.Skip;
                else if (typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)) kind = Kind.Reference;
                else if (f.FieldType.IsArray) kind = Kind.Array;
                else if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)) kind = Kind.List;
                else if (f.FieldType == typeof(object)) kind = Kind.Reference;
                else kind = Kind.Plain;
                if (kind != Kind.Plain) plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });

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
