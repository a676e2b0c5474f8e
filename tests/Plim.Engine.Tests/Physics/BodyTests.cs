/*
 * Checks how a RigidBody moves its object and answers to forces, gravity, changes of body type and
 * moves made by code. Each test builds a fresh PhysicsWorld, adds objects with shapes and bodies
 * through its helpers, and calls Step, then reads the object or body. One step is 0.02 s, so 50
 * steps make a second. Tests that compute exact speeds set the gravity themselves and do not rely
 * on the default.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Physics;

namespace Plim.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(14f, 1f)]
    [InlineData(17.5f, 2.5f)]
    [InlineData(-3f, 0.25f)]
    public void AForceForOneStepChangesVelocityByForceTimesStepOverMass(float force, float mass)
    {
        var w = new PhysicsWorld();
        w.Settings.Gravity = Vector2.Zero;
        var o = w.Object("box", 0, 0);
        w.Box(o, 0.3f, 0.4f);
        var body = w.Body(o, mass: mass);
        w.Step();
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.AddForce(new Vector2(0, force));
        w.Step();
        // In the third case this is 17.5 × 0.02 / 2.5 = 0.14.
        Assert.Equal(force * 0.02f / mass, body.Velocity.Y, 4);

        // The force lasted one step only.
        w.Step(3);
        Assert.Equal(force * 0.02f / mass, body.Velocity.Y, 4);
    }

    [Fact]
    public void MassStaysAsSetWhateverTheShapes()
    {
        var w = new PhysicsWorld();
        w.Settings.Gravity = Vector2.Zero;
        var o = w.Object("blob", 0, 0);
        o.AddComponent(new CircleShape { Radius = 0.15f });
        o.AddComponent(new CapsuleShape { Size = new Vector2(0.3f, 0.5f), IsTrigger = true });
        var body = w.Body(o, mass: 2f);
        w.Step();
        body.AddForce(new Vector2(4, 0));
        w.Step();
        Assert.Equal(4 * 0.02f / 2f, body.Velocity.X, 4);

        // Resizing a shape keeps the body's mass.
        o.GetComponent<CircleShape>()!.Radius = 0.5f;
        // Clears the 0.04 gained above; otherwise the second push would add up to 0.08.
        body.Velocity = Vector2.Zero;
        w.Step();
        body.AddForce(new Vector2(4, 0));
        w.Step();
        Assert.Equal(4 * 0.02f / 2f, body.Velocity.X, 4);
    }

    [Fact]
    public void ABoxSwitchedDynamicStaticDynamicMidFallFallsHoldsAndFallsAgain()
    {
        var w = new PhysicsWorld();
        var o = w.Object("box", 0, 10);
        w.Box(o, 0.3f, 0.44f);
        var body = w.Body(o);
        w.Step(10);
        var y1 = o.Position.Y;
        Assert.True(y1 < 10 - 0.05f, $"falls while dynamic ({y1})");
        Assert.True(body.Velocity.Y < 0);

        body.BodyType = BodyType.Static;
        w.Step();
        // Read after one step as static, so the exact comparison below covers only the time the
        // box is held and not the moment of the switch.
        var held = o.Position.Y;
        w.Step(20);
        Assert.Equal(held, o.Position.Y);
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.BodyType = BodyType.Dynamic;
        w.Step(10);
        Assert.True(o.Position.Y < held - 0.05f, "falls again once dynamic");
    }

    [Fact]
    public void AKinematicBoxIsNotPushedADynamicOneIs()
    {
        foreach (var kind in new[] { BodyType.Kinematic, BodyType.Dynamic })
        {
            var w = new PhysicsWorld();
            w.Floor(0);
            var box = w.Object("box", 1f, 0.22f);
            w.Box(box, 0.3f, 0.44f);
            w.Body(box, kind);
            var pusher = w.Object("pusher", 0f, 0.16f);
            pusher.AddComponent(new CircleShape { Radius = 0.15f });
            var pb = w.Body(pusher);
            // Sets the sideways speed anew in each step, so collisions cannot use it up, but keeps
            // the vertical speed so that gravity still acts.
            pusher.AddComponent(new EventLog { PhysicsStep = _ => pb.Velocity = new Vector2(1.5f, pb.Velocity.Y) });
            w.Step(100);
            if (kind == BodyType.Kinematic)
            {
                Assert.Equal(1f, box.Position.X, 4);
                // Half the box plus the radius puts contact at 1 - 0.15 - 0.15 = 0.70; the limit
                // of 0.71 leaves 0.01 for slight overlap. Unhindered, the pusher would cover 1.5 ×
                // 2 s = 3 units.
                Assert.True(pusher.Position.X < 1f - 0.15f - 0.14f, "the pusher is held by the kinematic box");
            }
            else
            {
                Assert.True(box.Position.X > 1.5f, $"the dynamic box was pushed ({box.Position.X})");
            }
        }
    }

    [Fact]
    public void AnObjectMovedByCodeMovesItsBodyAndABodyMovesItsObject()
    {
        var w = new PhysicsWorld();
        w.Settings.Gravity = Vector2.Zero;
        var o = w.Object("box", 0, 0);
        w.Box(o, 0.3f, 0.3f);
        var body = w.Body(o);
        body.Velocity = new Vector2(1, 0);
        w.Step(50);
        Assert.Equal(1f, o.Position.X, 2);

        o.Position = new Vector3(-5, 2, 0.5f);
        w.Step();
        // The body takes the new place but keeps its speed of 1, so one step adds 0.02.
        Assert.Equal(-5f + 0.02f, o.Position.X, 3);
        Assert.Equal(2f, o.Position.Y, 4);
        // Bodies move in the plane only, so the depth set by code must come through a step
        // unchanged.
        Assert.Equal(0.5f, o.Position.Z);
    }

    [Fact]
    public void AShapeOnAChildOfAMovingBodyFollowsIt()
    {
        // The child's shapes are a static body of their own object, carried along by the parent's moves.
        var w = new PhysicsWorld();
        w.Settings.Gravity = Vector2.Zero;
        var o = w.Object("blob", 0, 0);
        o.AddComponent(new CircleShape { Radius = 0.15f });
        var body = w.Body(o);
        var child = w.Object("sensor", 0, 0, parent: o);
        child.LocalPosition = new Vector3(0, -0.2f, 0);
        var sensor = w.Box(child, 0.1f, 0.1f, trigger: true);
        body.Velocity = new Vector2(1, 0);
        w.Step(50);
        Assert.Equal(1f, o.Position.X, 2);
        // The circle reaches down only to -0.15, so a hit at -0.2 can only be the sensor. The full
        // name is needed because in this namespace Physics alone means the namespace.
        Assert.Same(sensor, Plim.Engine.Physics.Physics.OverlapPoint(new Vector2(o.Position.X, -0.2f)));
        // The place where the sensor began must be empty: its shape moved in the physics world
        // too, not just its object.
        Assert.Null(Plim.Engine.Physics.Physics.OverlapPoint(new Vector2(0, -0.2f)));
    }

    [Fact]
    public void GravityIsSceneDataAndScaledPerBody()
    {
        var w = new PhysicsWorld();
        w.Settings.Gravity = new Vector2(0, -10);
        var a = w.Object("a", 0, 0);
        w.Box(a, 0.2f, 0.2f);
        var ba = w.Body(a);
        // The boxes stand five units apart, so they cannot touch and disturb each other's fall.
        var b = w.Object("b", 5, 0);
        w.Box(b, 0.2f, 0.2f);
        var bb = w.Body(b);
        bb.GravityScale = 0.5f;
        var c = w.Object("c", 10, 0);
        w.Box(c, 0.2f, 0.2f);
        var bc = w.Body(c);
        bc.GravityScale = 0;
        // 50 steps of 0.02 s: one second of fall.
        w.Step(50);
        Assert.Equal(-10f, ba.Velocity.Y, 2);
        Assert.Equal(-5f, bb.Velocity.Y, 2);
        Assert.Equal(0f, bc.Velocity.Y, 4);
    }
}
