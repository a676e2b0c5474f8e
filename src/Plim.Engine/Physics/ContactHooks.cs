using System.Collections.Concurrent;
using System.Reflection;
using Plim.Engine.Core;

namespace Plim.Engine.Physics;

internal enum EventKind { Begin, Continue, End }

/// <summary>The contact and trigger hooks a behaviour overrides, one bit each.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    ContactBegin = 1,
    ContactContinue = 2,
    ContactEnd = 4,
    TriggerBegin = 8,
    TriggerContinue = 16,
    TriggerEnd = 32,
}

/// <summary>
/// Which behaviours hear which contact events: worked out once per behaviour type, so pairs nobody hears
/// are kept quiet and continue events go only where a behaviour listens for them.
/// </summary>
internal static class ContactHooks
{
    private static readonly ConcurrentDictionary<Type, Hooks> ByType = new();

    private static readonly (string Name, Hooks Bit)[] Names =
    {
        (nameof(Behaviour.OnContactBegin), Hooks.ContactBegin), (nameof(Behaviour.OnContactContinue), Hooks.ContactContinue),
        (nameof(Behaviour.OnContactEnd), Hooks.ContactEnd), (nameof(Behaviour.OnTriggerBegin), Hooks.TriggerBegin),
        (nameof(Behaviour.OnTriggerContinue), Hooks.TriggerContinue), (nameof(Behaviour.OnTriggerEnd), Hooks.TriggerEnd),
    };

    public static Hooks Bit(EventKind kind, bool trigger) => (kind, trigger) switch
    {
        (EventKind.Begin, false) => Hooks.ContactBegin,
        (EventKind.Continue, false) => Hooks.ContactContinue,
        (EventKind.End, false) => Hooks.ContactEnd,
        (EventKind.Begin, true) => Hooks.TriggerBegin,
        (EventKind.Continue, true) => Hooks.TriggerContinue,
        _ => Hooks.TriggerEnd,
    };

    /// <summary>The hooks a behaviour type overrides (holders and the like override none).</summary>
    public static Hooks Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        foreach (var (name, bit) in Names)
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Contact) }) is { } m
                && m.DeclaringType != typeof(Behaviour))
                hooks |= bit;
        return hooks;
    });

    /// <summary>The hooks of every behaviour on the object.</summary>
    public static Hooks OfObject(SceneObject obj)
    {
        var hooks = Hooks.None;
        var comps = obj.Components; // by index: the interface's enumerator would be boxed
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) hooks |= Of(b.GetType());
        return hooks;
    }
}
