using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Contact = Plim.Engine.Core.Contact;

namespace Plim.Engine.Physics;

/// <summary>Contact pairs and events: pairs read from Aether's contacts and the trigger overlaps, and the
/// begin / continue / end events delivered to the behaviours of both objects after a step.</summary>
public sealed partial class PhysicsSystem
{
    private readonly record struct PendingEvent(ContactPair Pair, EventKind Kind, bool Trigger);

    private readonly Dictionary<(long, long), ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairRemovals = new();
    // Pairs that ended, kept for when the same two shapes meet again: a platform switched off and on by
    // each jump re-pairs with every trigger it overlaps. Bounded, and emptied when a scene loads.
    private readonly Dictionary<(long, long), ContactPair> _retiredPairs = new();
    private const int MaxRetiredPairs = 8192;
    private List<PendingEvent> _events = new();
    private List<PendingEvent> _delivering = new();

    // A step looks only at the pairs that can have changed: those Aether's contacts or the trigger
    // searches found last step (to see them end), those found now, static overlaps that were found or
    // lost, and static overlaps a behaviour hears every step. Quiet static overlaps stay as they are.
    private readonly List<ContactPair> _visit = new();
    private readonly List<ContactPair> _live = new();
    private readonly HashSet<ContactPair> _heard = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyHost> _listeners = new();
    private long _pairSeq;
    private long _seenComponentChanges = -1;
    private bool _listenersStale = true;
    private bool _visitEverything;

    public override void OnAfterPhysicsStep()
    {
        if (_events.Count == 0) return;
        // Handlers may change the world; their changes are picked up by the next step.
        (_delivering, _events) = (_events, _delivering);
        foreach (var e in _delivering)
        {
            Deliver(e.Pair.A, e.Pair.ViewA, e.Kind, e.Trigger);
            Deliver(e.Pair.B, e.Pair.ViewB, e.Kind, e.Trigger);
        }
        _delivering.Clear();
    }

    /// <summary>Behaviours came or went: who hears what is worked out again, and every pair looked at once.</summary>
    private void ListenersChanged()
    {
        var changes = Runtime.ComponentChanges;
        if (changes == _seenComponentChanges) return;
        _seenComponentChanges = changes;
        _listenersStale = true;
        _visitEverything = true;
        _triggerWorld++;
    }

    private void RefreshListeners()
    {
        if (!_listenersStale) return;
        _listenersStale = false;
        _searchersStale = true;
        _listeners.Clear();
        foreach (var host in _hosts)
            if (Listens(host)) _listeners.Add(host);
    }

    private void Visit(ContactPair pair)
    {
        if (pair.Queued) return;
        pair.Queued = true;
        _visit.Add(pair);
    }

    private void CollectPairs()
    {
        var step = _stepIndex;
        ListenersChanged();
        foreach (var pair in _live) Visit(pair);
        _live.Clear();

        // Only the contacts of bodies whose objects listen: boxes resting on terrain make most contacts and
        // nobody hears them, so they keep no pairs.
        RefreshListeners();
        foreach (var host in _listeners)
        {
            if (host.Body is not { } body) continue;
            // A shape's contacts with the children of one chain follow each other, all one pair.
            CollisionShape? lastA = null, lastB = null;
            ContactPair? last = null;
            for (var e = body.ContactList; e != null; e = e.Next)
            {
                var c = e.Contact;
                if (!c.IsTouching) continue;
                if (c.FixtureA?.Tag is not CollisionShape a || c.FixtureB?.Tag is not CollisionShape b || a == b) continue;
                if (a != lastA || b != lastB)
                {
                    last = PairOf(a, b);
                    lastA = a;
                    lastB = b;
                }
                var pair = last!;
                pair.AetherStep = step;
                pair.AetherContact = c;
                Visit(pair);
            }
        }

        DetectStaticOverlaps();
        if (_visitEverything)
        {
            _visitEverything = false;
            foreach (var pair in _pairs.Values) Visit(pair);
        }
        else if (_heard.Count > 0)
            foreach (var pair in _heard) Visit(pair);

        foreach (var pair in _visit)
        {
            pair.Queued = false;
            var a = pair.A;
            var b = pair.B;
            var on = a.IsOn && b.IsOn;
            var present = on && (pair.AetherStep == step || pair.StaticOverlap);
            if (!present && on && pair.Begun && (Switched(a) || Switched(b)) && ExactOverlap(a, b))
                present = true; // Aether rebuilds a switched body's contacts one step late
            var trigger = a.EffectiveTrigger || b.EffectiveTrigger;
            var hooks = HooksOf(a) | HooksOf(b);
            var tell = hooks != Hooks.None;

            if (present)
            {
                if (!pair.Begun)
                {
                    pair.Begun = true;
                    pair.IsTrigger = trigger;
                    if (tell) Queue(pair, EventKind.Begin, trigger, step);
                }
                else if (pair.IsTrigger != trigger)
                {
                    if (tell) Queue(pair, EventKind.End, pair.IsTrigger, step);
                    pair.IsTrigger = trigger;
                    if (tell) Queue(pair, EventKind.Begin, trigger, step);
                }
                else if ((hooks & ContactHooks.Bit(EventKind.Continue, trigger)) != 0)
                {
                    Queue(pair, EventKind.Continue, trigger, step);
                }
                if (pair.AetherStep == step) _live.Add(pair);
                // A static overlap is looked at every step only while somebody hears its continue events.
                Hear(pair, pair.StaticOverlap && (hooks & ContactHooks.Bit(EventKind.Continue, trigger)) != 0);
            }
            else
            {
                if (pair.Begun && tell) Queue(pair, EventKind.End, pair.IsTrigger, step);
                _pairRemovals.Add(pair);
            }
        }
        _visit.Clear();
        foreach (var pair in _pairRemovals)
        {
            if (pair.StaticOverlap) RemoveStatic(pair);
            Hear(pair, false);
            var key = Key(pair.A, pair.B);
            _pairs.Remove(key);
            if (_retiredPairs.Count < MaxRetiredPairs && pair.A.State is { Destroyed: false } && pair.B.State is { Destroyed: false })
            {
                pair.Reset();
                _retiredPairs[key] = pair;
            }
        }
        _pairRemovals.Clear();

        // Ends first, then begins, then continues (a shape handed from one trigger to the next ends up
        // inside); within a kind, in the order the pairs met.
        if (_events.Count > 1) _events.Sort(ByKindThenMeeting);
    }

    /// <summary>
    /// The centre of a shape's bounds as it stands after this step. A composite's bounds walk all its
    /// member boxes, so its centre is worked out once a step however many triggers it meets.
    /// </summary>
    private Vector2 Centre(CollisionShape s)
    {
        if (s is not CompositeShape || s.State is not { } st) return s.Bounds.Center;
        if (st.CentreStep != _stepIndex)
        {
            st.CentreStep = _stepIndex;
            st.CentreSeen = s.Bounds.Center;
        }
        return st.CentreSeen;
    }

    private static readonly Comparison<PendingEvent> ByKindThenMeeting = static (x, y) =>
    {
        var byKind = Rank(x.Kind).CompareTo(Rank(y.Kind));
        return byKind != 0 ? byKind : x.Pair.Seq.CompareTo(y.Pair.Seq);
    };

    private void Hear(ContactPair pair, bool heard)
    {
        if (pair.Heard == heard) return;
        pair.Heard = heard;
        if (heard) _heard.Add(pair);
        else _heard.Remove(pair);
    }

    private static int Rank(EventKind k) => k switch { EventKind.End => 0, EventKind.Begin => 1, _ => 2 };

    private bool Switched(CollisionShape s) => s.State?.Host is { } h && h.TypeSwitchStep == _stepIndex;

    private void Queue(ContactPair pair, EventKind kind, bool trigger, long step)
    {
        if (!trigger && pair.AetherStep == step && pair.AetherContact is { } c)
        {
            c.GetWorldManifold(out var normal, out var points);
            var fromA = c.FixtureA.Tag == pair.A;
            pair.ViewA.Normal = fromA ? normal : -normal;
            pair.ViewB.Normal = -pair.ViewA.Normal;
            if (c.Manifold.PointCount > 0)
            {
                pair.ViewA.Point = points[0];
                pair.ViewB.Point = points[0];
            }
        }
        else if (trigger)
        {
            pair.ViewA.Normal = Vector2.Zero;
            pair.ViewB.Normal = Vector2.Zero;
            if (pair.B.Object != null) pair.ViewA.Point = Centre(pair.B);
            if (pair.A.Object != null) pair.ViewB.Point = Centre(pair.A);
        }
        _events.Add(new PendingEvent(pair, kind, trigger));
    }

    private static Hooks HooksOf(CollisionShape s) =>
        s.State?.Host is { } h ? HooksOf(h) : s.Object is { } o ? ContactHooks.OfObject(o) : Hooks.None;

    private static bool HasReceivers(CollisionShape s) => HooksOf(s) != Hooks.None;

    private static bool Listens(BodyHost h) => HooksOf(h) != Hooks.None;

    private static Hooks HooksOf(BodyHost h)
    {
        var v = h.Object.ComponentsVersion;
        if (h.ListenVersion != v)
        {
            h.ListenVersion = v;
            h.Hooks = ContactHooks.OfObject(h.Object);
        }
        return h.Hooks;
    }

    private static (long, long) Key(CollisionShape a, CollisionShape b)
    {
        long x = a.ShapeId, y = b.ShapeId;
        return x < y ? (x, y) : (y, x);
    }

    private ContactPair PairOf(CollisionShape a, CollisionShape b)
    {
        var key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair)) return pair;
        if (!_retiredPairs.Remove(key, out pair))
            pair = a.ShapeId < b.ShapeId ? new ContactPair(a, b) : new ContactPair(b, a);
        pair.Seq = ++_pairSeq;
        _pairs[key] = pair;
        return pair;
    }

    // The hooks of the behaviour type looked up last: one listener's events come one after another.
    private Type? _hooksType;
    private Hooks _typeHooks;

    private Hooks HooksOfType(Type type)
    {
        if (type != _hooksType)
        {
            _hooksType = type;
            _typeHooks = ContactHooks.Of(type);
        }
        return _typeHooks;
    }

    private void Deliver(CollisionShape shape, Contact contact, EventKind kind, bool trigger)
    {
        var obj = contact.Object;
        if (obj == null || !obj.ActiveInHierarchy) return;
        var bit = ContactHooks.Bit(kind, trigger);
        // An object none of whose behaviours hears this kind of event (the terrain under the blob) is passed over.
        if (shape.State?.Host is { } host && host.Object == obj && (HooksOf(host) & bit) == 0) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActive || !b.Started || (HooksOfType(b.GetType()) & bit) == 0) continue;
            try
            {
                switch (kind, trigger)
                {
                    case (EventKind.Begin, false): b.OnContactBegin(contact); break;
                    case (EventKind.Continue, false): b.OnContactContinue(contact); break;
                    case (EventKind.End, false): b.OnContactEnd(contact); break;
                    case (EventKind.Begin, true): b.OnTriggerBegin(contact); break;
                    case (EventKind.Continue, true): b.OnTriggerContinue(contact); break;
                    default: b.OnTriggerEnd(contact); break;
                }
            }
            catch (Exception ex)
            {
                b.HookFailed(trigger ? "trigger " + kind.ToString().ToLowerInvariant() : "contact " + kind.ToString().ToLowerInvariant(), ex);
            }
        }
    }

    private bool ExactOverlap(CollisionShape a, CollisionShape b)
    {
        var fa = a.State?.Fixtures;
        var fb = b.State?.Fixtures;
        if (fa == null || fb == null) return false;
        foreach (var x in fa)
        foreach (var y in fb)
        {
            if (x.Body == null || y.Body == null) continue;
            x.Body.GetTransform(out var xa);
            y.Body.GetTransform(out var xb);
            for (var i = 0; i < x.Shape.ChildCount; i++)
                for (var j = 0; j < y.Shape.ChildCount; j++)
                    if (_overlaps.Test(x.Shape, i, y.Shape, j, ref xa, ref xb)) return true;
        }
        return false;
    }
}
