using Microsoft.Xna.Framework;
using System.Runtime.CompilerServices;
using Plim.Engine.Core;
using Plim.Engine.Ui;

namespace Plim.Engine.Physics;

/// <summary>The first shape a ray met: where, with which surface normal, how far along the ray.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(CollisionShape shape, Vector2 point, Vector2 normal, float distance)
    {
        Shape = shape;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The shape hit, or null when the ray met nothing.</summary>
    public CollisionShape? Shape { get; }
    public SceneObject? Object => Shape?.Object;
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public bool Hit => Shape != null;

    public static implicit operator bool(RaycastHit hit) => hit.Shape != null;

    public override string ToString() => Hit ? $"hit {Shape} at {Point} ({Distance:0.###})" : "no hit";
}

/// <summary>
/// Ray and point queries on the physics world of the calling thread's runtime. Hidden, disabled or
/// removed shapes never answer; changes made since the last step are applied first.
/// <para>The physics layer at a glance: <see cref="BoxShape"/>, <see cref="CapsuleShape"/> and
/// <see cref="CircleShape"/> components (offset, size or radius in the object's own units, trigger flag,
/// enabled flag, world <see cref="CollisionShape.Bounds"/>); <see cref="CompositeShape"/> merging the boxes
/// below it that set <see cref="BoxShape.UsedByComposite"/> into one outline; the object's
/// <see cref="SceneObject.Layer"/> and the scene's <see cref="PhysicsSettings"/> (gravity, which layers
/// meet); <see cref="RigidBody"/> (type, mass, frozen rotation, velocity, one-step forces, gravity scale).
/// Shapes without a rigid body are one static body of their object. Contact and trigger events reach
/// behaviours on both objects after each step (<see cref="Behaviour.OnContactBegin"/> and the rest).</para>
/// </summary>
public static class Physics
{
    private static PhysicsSystem World =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.")).GetSystem<PhysicsSystem>();

    /// <summary>The nearest shape on the given layers (all when null) along the ray.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, CollisionLayers? layers = null) =>
        World.Raycast(origin, direction, length, layers);

    /// <summary>The nearest shape on one layer along the ray.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, string layer) =>
        World.Raycast(origin, direction, length, layer);

    /// <summary>The nearest shape on any of the named layers along the ray.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, string[] layers) =>
        World.Raycast(origin, direction, length, layers);

    /// <summary>The shape containing the point, optionally only on the given layers.</summary>
    public static CollisionShape? OverlapPoint(Vector2 point, CollisionLayers? layers = null) =>
        World.OverlapPoint(point, layers);

    /// <summary>The shape on one layer ("navigation") containing the point.</summary>
    public static CollisionShape? OverlapPoint(Vector2 point, string layer) => World.OverlapPoint(point, layer);

    /// <summary>
    /// The shape under a screen position (a tap), seen through the main camera; on one layer when named.
    /// Null when there is no camera or nothing is there.
    /// </summary>
    public static CollisionShape? OverlapScreenPoint(Vector3 screen, string? layer = null)
    {
        if (Drawing.OrthoCamera.Main is not { } camera) return null;
        var world = camera.ScreenToWorld(screen);
        var point = new Vector2(world.X, world.Y);
        return layer == null ? World.OverlapPoint(point) : World.OverlapPoint(point, layer);
    }

    public static CollisionShape? OverlapPoint(Vector2 point, string[] layers) => World.OverlapPoint(point, layers);

    /// <summary>The active scene's physics settings (gravity, layers).</summary>
    public static PhysicsSettings Settings => World.Settings;

    // Taps on the world find their object through the point query, without the UI layer knowing physics.
    // The initializer only wires two parts of this same library together, so the library rule does not apply.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HookPointerQuery() =>
        PointerSystem.DefaultShapeQuery ??= static (rt, p) => rt.GetSystem<PhysicsSystem>().OverlapPoint(p)?.Object;
}
