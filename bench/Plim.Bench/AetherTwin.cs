using nkast.Aether.Physics2D.Dynamics;

namespace Plim.Bench;

/// <summary>
/// A copy of a world built by the engine, made straight in Aether: the same bodies, fixtures, filters and
/// masses, stepped with nothing of the engine around it. It is the baseline the adapter's step is held to
/// on worlds that the game's own level builder made.
/// </summary>
public static class AetherTwin
{
    public static World Of(World source, out Dictionary<Body, Body> twinOf)
    {
        var world = new World(source.Gravity);
        // The same contact filter (no contacts of triggers, shapes of a group kept apart), reading the
        // engine's shapes from the fixtures' tags.
        world.ContactManager.ContactFilter = source.ContactManager.ContactFilter;
        twinOf = new Dictionary<Body, Body>(ReferenceEqualityComparer.Instance);
        foreach (var b in source.BodyList)
        {
            var c = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.FixedRotation = b.FixedRotation;
            c.LinearDamping = b.LinearDamping;
            c.SleepingAllowed = b.SleepingAllowed;
            // A body whose gravity is scaled has it applied by its stepper (see LevelPhysicsBench).
            c.IgnoreGravity = b.IgnoreGravity;
            foreach (var f in b.FixtureList)
            {
                var g = c.CreateFixture(f.Shape.Clone());
                g.IsSensor = f.IsSensor;
                g.Friction = f.Friction;
                g.Restitution = f.Restitution;
                g.CollisionCategories = f.CollisionCategories;
                g.CollidesWith = f.CollidesWith;
                g.Tag = f.Tag;
            }
            if (b.BodyType == BodyType.Dynamic) c.Mass = b.Mass;
            c.LinearVelocity = b.LinearVelocity;
            c.Awake = b.Awake;
            c.Enabled = b.Enabled;
            twinOf[b] = c;
        }
        return world;
    }
}
