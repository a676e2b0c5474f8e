using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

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

    // A member box: the composite it joined and the transform version the outline was built from.
    public CompositeShape? Composite;
    public int MemberVersion;

    // A composite: its member boxes and the outlines of the last build (world units).
    public HashSet<BoxShape>? Members;
    public List<IReadOnlyList<Vector2>>? Outlines;
    public Vector2 OutlineMin, OutlineMax; // body frame, for point tests
    public bool Registered;

    // Overlaps found by our own tests (trigger pairs where neither body is dynamic).
    public List<ContactPair>? StaticPairs;

    // Whether its object has behaviours to tell, cached for one step.
    public long ReceiverStep = -1;
    public bool HasReceivers;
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
    public bool MassDirty;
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
}
