using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ChainShape = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;

namespace Plim.Engine.Physics;

/// <summary>A shape's link to the world: its fixtures, its body, its composite and its static overlaps.</summary>
internal sealed class ShapeState
{
    public ShapeState(PhysicsSystem system) => System = system;

    public readonly PhysicsSystem System;
    public BodyHost? Host;
    public readonly List<Fixture> Fixtures = new(1);
    public readonly List<ShapePart> Parts = new(1);
    public bool Destroyed;

    // Filter as last applied.
    public string? Layer;
    public bool FilterOn;
    public (int Group, bool Ignores) Group;

    // A member box: the composite it joined.
    public CompositeShape? Composite;

    // A composite: its member boxes and the outlines of the last build (world units).
    public HashSet<BoxShape>? Members;
    public List<IReadOnlyList<Vector2>>? Outlines;
    public Vector2 OutlineMin, OutlineMax; // body frame, for point tests
    public long CentreStep = -1; // the step CentreSeen was worked out in
    public Vector2 CentreSeen;
    public readonly Dictionary<SceneObject, int> Watch = new(); // members' transform versions the outline was built from
    public int WatchedMoves; // the composite object's DescendantMoves when last looked at
    public readonly List<(ChainShape Chain, Vector2 Min, Vector2 Max)> Loops = new(); // outline chains, body frame
    public bool Registered;

    // Overlaps found by our own tests (trigger pairs where neither body is dynamic).
    public List<ContactPair>? StaticPairs;

    // Where the shape stands in the system's list of triggers with fixtures (-1: not in it).
    public int SensorIndex = -1;

}

/// <summary>One Aether body per object that has shapes or a rigid body.</summary>
internal sealed class BodyHost
{
    public BodyHost(SceneObject obj) => Object = obj;

    public readonly SceneObject Object;
    public Body? Body;
    public RigidBody? Rigid;
    public readonly List<CollisionShape> Shapes = new(1);
    public int Version = int.MinValue;
    public Vector3 Scale;
    public long TypeSwitchStep = -1;
    public bool ScaledGravity;

    // The contact hooks its object's behaviours override, as of the object's components version.
    public int ListenVersion = -1;
    public Hooks Hooks;

    // A sleeping dynamic body: the trigger pairs its last search found, good while nothing else changed.
    public List<ContactPair>? TriggerPairs;
    public long TriggerWorld = -1;
    public bool Searcher; // a dynamic body that looks for its own trigger pairs (it listens or has a trigger)
    public bool WasAwake;
    public bool Mover; // its body is not static
    public bool MassDirty;

    // Drawing between steps: where the body was before and after the last step, and the object's
    // transform version when it was last shown in between.
    public Vector2 Before;
    public Vector2 After;
    public bool Shown;
    public int ShownVersion;
}

/// <summary>Two shapes that touch or overlap, with the contact as each side receives it.</summary>
internal sealed class ContactPair
{
    public ContactPair(CollisionShape a, CollisionShape b)
    {
        A = a;
        B = b;
        ViewA = new Contact(a, b);
        ViewB = new Contact(b, a);
    }

    public readonly CollisionShape A, B;
    public readonly Contact ViewA, ViewB;
    public long AetherStep = -1;
    public AContact? AetherContact;
    public bool StaticOverlap;
    public bool Begun;
    public bool IsTrigger;
    public bool Queued; // waiting to be looked at by the step
    public bool Heard; // a static overlap looked at every step, for the continue events somebody hears
    public long Seq; // when it joined the pairs: events of one kind go out in this order

    /// <summary>Back to the state of a new pair of the same two shapes.</summary>
    public void Reset()
    {
        AetherStep = -1;
        AetherContact = null;
        StaticOverlap = false;
        Begun = false;
        IsTrigger = false;
        ViewA.Normal = ViewB.Normal = Vector2.Zero;
        ViewA.Point = ViewB.Point = Vector2.Zero;
    }
}
