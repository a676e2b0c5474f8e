using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Physics;

public enum BodyType
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Fixed in place.</summary>
    Static,

    /// <summary>Moves only by its own velocity; nothing pushes it.</summary>
    Kinematic,
}

/// <summary>
/// Makes its object a body of the physics world; the object's collision shapes move with it and the
/// object follows the body after every step. Body type, mass and the other settings may change at any time:
/// they take effect at the next step. A disabled rigid body (or one on a hidden object) takes its shapes
/// out of the simulation.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyType _kind = BodyType.Dynamic;
    private float _mass = 1f;
    private bool _freezeRotation;
    private float _gravityScale = 1f;

    [NotCopied] internal BodyHost? Host;
    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal Vector2 PendingVelocity;
    [NotCopied] internal bool VelocityPending;
    [NotCopied] internal Vector2 PendingForce;
    [NotCopied] internal bool IsRemoved;
    [NotCopied] internal bool InWork; // waiting in its system's list of bodies with velocities or forces to hand over

    public BodyType BodyType
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (value != BodyType.Dynamic) PendingForce = Vector2.Zero;
            Changed();
        }
    }

    public bool IsDynamic => _kind == BodyType.Dynamic;
    public bool IsStatic => _kind == BodyType.Static;
    public bool IsKinematic => _kind == BodyType.Kinematic;

    /// <summary>Mass in mass units, spread over the body's shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            if (_mass == value) return;
            _mass = value;
            Changed();
        }
    }

    /// <summary>The body never turns: contacts and written spins leave its rotation as it is.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            Changed();
        }
    }

    /// <summary>Multiplies the scene's gravity for this body (0: no gravity).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be a finite number.");
            if (_gravityScale == value) return;
            _gravityScale = value;
            Changed();
        }
    }

    /// <summary>Linear velocity in world units per second; a written value holds from the next step on
    /// (a static body has none).</summary>
    public Vector2 Velocity
    {
        get
        {
            if (VelocityPending) return _kind == BodyType.Static ? Vector2.Zero : PendingVelocity;
            var b = Host?.Body;
            return b == null ? Vector2.Zero : b.LinearVelocity;
        }
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be a number.");
            PendingVelocity = value;
            VelocityPending = true;
            System?.BodyNeedsWork(this);
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Host?.Body is { } b ? MathHelper.ToDegrees(b.AngularVelocity) : 0f;
        set
        {
            if (Host?.Body is { } b && !_freezeRotation && _kind != BodyType.Static)
            {
                b.AngularVelocity = MathHelper.ToRadians(value);
                b.Awake = true;
            }
        }
    }

    /// <summary>
    /// A force for the next physics step only: the velocity gained is force × step ÷ mass. Forces move
    /// dynamic bodies only; one given to a static or kinematic body is dropped, not kept for later.
    /// </summary>
    public void AddForce(Vector2 force)
    {
        if (float.IsNaN(force.X) || float.IsNaN(force.Y))
            throw new ArgumentOutOfRangeException(nameof(force), force, "Force must be a number.");
        if (_kind != BodyType.Dynamic) return;
        PendingForce += force;
        System?.BodyNeedsWork(this);
    }

    /// <summary>Whether the solver has put the body to rest.</summary>
    public bool IsSleeping => Host?.Body is { } b && !b.Awake;

    public void WakeUp()
    {
        if (Host?.Body is { } b) b.Awake = true;
    }

    private void Changed() => System?.BodyChanged(this);

    protected internal override void OnActivated()
    {
        IsRemoved = false;
        Runtime?.GetSystem<PhysicsSystem>().BodyChanged(this);
    }

    protected internal override void OnDeactivated() => System?.BodyChanged(this);

    protected internal override void OnDestroyed()
    {
        IsRemoved = true;
        System?.BodyChanged(this);
    }
}
