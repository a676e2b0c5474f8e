/*
 * Checks which contact and trigger events reach objects as shapes meet, part, change kind, switch
 * on or off, fall asleep or are destroyed. Each test builds a PhysicsWorld, attaches an EventLog
 * to the objects it listens to, steps the world and counts the logged lines by kind and by the
 * other object's name. Events come only from stepping, so a change made by code shows in the log
 * after the next Step. Many expected counts are exact per step, so a changed step count needs its
 * expected numbers worked out again.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;

namespace Plim.Engine.Tests.Physics;

/// <summary>Contact and trigger events as behaviours on both objects receive them.</summary>
public class EventTests
{
    /// <summary>
    /// Lays a static trigger 0.4 wide at x = 2, spanning 1.8 to 2.2, and a round body of radius
    /// 0.15, with a log on each. Gravity is off so that the mover keeps to its line.
    /// </summary>
    private static (PhysicsWorld W, SceneObject Mover, RigidBody Body, EventLog MoverLog, SceneObject Zone, BoxShape ZoneBox, EventLog ZoneLog)
        Setup(BodyType kind, Vector2 start, Vector2 velocity, bool moverIsTrigger = false)
    {
        var w = new PhysicsWorld();
        w.Settings.Gravity = Vector2.Zero;
        var zone = w.Object("zone", 2, 0);
        var zoneBox = w.Box(zone, 0.4f, 0.4f, trigger: true);
        var zoneLog = zone.AddComponent(new EventLog());
        var mover = w.Object("mover", start.X, start.Y);
        mover.AddComponent(new CircleShape { Radius = 0.15f, IsTrigger = moverIsTrigger });
        var body = w.Body(mover, kind);
        // The velocity is set again at every physics step, so nothing the solver does to it lasts:
        // the mover keeps its speed, or is held at zero when the test wants it still.
        var log = mover.AddComponent(new EventLog { PhysicsStep = _ => body.Velocity = velocity });
        return (w, mover, body, log, zone, zoneBox, zoneLog);
    }

    [Theory]
    [InlineData(BodyType.Dynamic, false)]
    [InlineData(BodyType.Kinematic, false)] // Aether never pairs a kinematic body with a static sensor
    [InlineData(BodyType.Dynamic, true)]    // a trigger meets triggers too
    [InlineData(BodyType.Kinematic, true)]
    public void ABodyPassingThroughATriggerGetsOneBeginContinuesAndOneEnd(BodyType kind, bool moverIsTrigger)
    {
        var (w, _, _, log, _, _, zoneLog) = Setup(kind, new Vector2(0, 0), new Vector2(2, 0), moverIsTrigger);
        w.Step(100); // 4 units: in at x ≈ 1.65, out at x ≈ 2.35

        foreach (var l in new[] { log, zoneLog })
        {
            Assert.Equal(1, l.Count("trigger-begin"));
            Assert.Equal(1, l.Count("trigger-end"));
            // 0.7 / 0.04 is 17.5 steps inside; the range leaves room for where the steps fall and
            // for the shapes' margins.
            Assert.InRange(l.Count("trigger-continue"), 14, 20); // about 0.7 units at 0.04 a step
            Assert.Equal(0, l.Count("contact-begin"));
            Assert.Equal("trigger-begin", l.Lines[0].Split(' ')[0]);
            Assert.Equal("trigger-end", l.Lines[^1].Split(' ')[0]);
        }
        Assert.Equal("trigger-begin zone", log.Lines[0]);
        Assert.Equal("trigger-begin mover", zoneLog.Lines[0]);
    }

    // Each way the step looks for triggers: a body that listens among few or many triggers, a body nobody
    // hears found by the one trigger that listens (among few or many others, heard or not).
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 80, false)]
    [InlineData(false, 0, false)]
    [InlineData(false, 80, false)]
    [InlineData(false, 80, true)]
    public void ATriggerIsFoundHoweverManyTriggersTheWorldHolds(bool moverListens, int others, bool othersHeard)
    {
        var w = new PhysicsWorld();
        w.Settings.Gravity = Vector2.Zero;
        var zone = w.Object("zone", 2, 0);
        w.Box(zone, 0.4f, 0.4f, trigger: true);
        var zoneLog = zone.AddComponent(new EventLog());
        for (var i = 0; i < others; i++)
        {
            // The extra triggers lie in a row at y = 5, far above the mover's path along y = 0, so
            // they add to the number searched but never to the events.
            var o = w.Object("far", i * 0.5f, 5);
            w.Box(o, 0.4f, 0.4f, trigger: true);
            if (othersHeard) o.AddComponent(new EventLog());
        }
        var mover = w.Object("mover", 0, 0);
        w.Box(mover, 0.3f, 0.3f);
        var body = w.Body(mover);
        // Without a log on the mover, the zone's own log is the only listener to this pair.
        var log = moverListens ? mover.AddComponent(new EventLog()) : null;
        w.Step();
        body.Velocity = new Vector2(2, 0);
        w.Step(100); // in at x ≈ 1.65, out at x ≈ 2.35

        foreach (var l in log == null ? new[] { zoneLog } : new[] { zoneLog, log })
        {
            Assert.Equal(1, l.Count("trigger-begin"));
            Assert.Equal(1, l.Count("trigger-end"));
            Assert.InRange(l.Count("trigger-continue"), 14, 20);
        }
        Assert.Equal("trigger-begin mover", zoneLog.Lines[0]);

        // Brought to rest inside, it falls asleep and is still heard every step.
        mover.Position = new Vector3(2, 0, 0);
        // Setting it back inside is a second entry, which is why the last assert expects two
        // begins in all.
        body.Velocity = Vector2.Zero;
        w.Step(100);
        Assert.True(body.IsSleeping);
        var continues = zoneLog.Count("trigger-continue");
        w.Step(10);
        // Exactly one continue per step: 10 steps add 10, though the body sleeps through them all.
        Assert.Equal(continues + 10, zoneLog.Count("trigger-continue"));
        Assert.Equal(2, zoneLog.Count("trigger-begin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerMovedOntoABodyByCodeIsFoundAtTheNextStep(bool asleep)
    {
        var w = new PhysicsWorld();
        var (box, body) = w.BoxOnFloor();
        var log = box.AddComponent(new EventLog());
        var zone = w.Object("zone", 5, 0.2f);
        w.Box(zone, 0.4f, 0.4f, trigger: true);
        // 120 steps are enough for the box to fall asleep, while after 2 it is still awake. The
        // assert that follows makes sure each case really tests the state it names.
        w.Step(asleep ? 120 : 2);
        Assert.Equal(asleep, body.IsSleeping);
        Assert.Equal(0, log.Count("trigger-begin"));

        // The zone now covers heights 0 to 0.4 over a box that fills 0 to 0.44. A single step must
        // find the pair even though the body itself has not moved.
        zone.Position = new Vector3(0, 0.2f, 0);
        w.Step();
        Assert.Equal(1, log.Count("trigger-begin", "zone"));
    }

    // Shapes laid switched off (a tile's spare trigger) join the world only when they first come on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStaticShapeLaidSwitchedOffMeetsBodiesOnceSwitchedOn(bool trigger)
    {
        var w = new PhysicsWorld();
        var (box, _) = w.BoxOnFloor();
        var log = box.AddComponent(new EventLog());
        var zone = w.Object("zone", 0, 0.2f);
        var zoneBox = w.Box(zone, 0.4f, 0.4f, trigger);
        // Switched off before the first step, so no step has ever seen this shape on.
        zoneBox.Enabled = false;
        w.Step(5);
        // Contact begins are counted for the zone alone, because the box also touches the floor
        // and logs that.
        Assert.Equal(0, log.Count("trigger-begin") + log.Count("contact-begin", "zone"));
        // The point x = 0.18 lies inside the zone, which reaches 0.2, but outside the box, which
        // ends at 0.15. The answer therefore depends on the zone's shape alone.
        Assert.Null(Plim.Engine.Physics.Physics.OverlapPoint(new Vector2(0.18f, 0.2f)));

        zoneBox.Enabled = true;
        w.Step(2);
        Assert.Equal(1, log.Count(trigger ? "trigger-begin" : "contact-begin", "zone"));
        Assert.Same(zoneBox, Plim.Engine.Physics.Physics.OverlapPoint(new Vector2(0.18f, 0.2f)));
    }

    public static TheoryData<string> WaysToSwitchOff => new() { "disabled", "hidden", "removed", "destroyed" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void ATriggerSwitchedOffWhileOverlappingEndsTheOverlap(string how)
    {
        // The mover starts at the zone's centre with no speed, so the overlap stands from the
        // start and only the switch-off can end it.
        var (w, _, _, log, zone, zoneBox, _) = Setup(BodyType.Dynamic, new Vector2(2, 0), Vector2.Zero);
        w.Step(5);
        Assert.Equal(1, log.Count("trigger-begin", "zone"));
        Assert.Equal(0, log.Count("trigger-end"));

        switch (how)
        {
            case "disabled": zoneBox.Enabled = false; break;
            case "hidden": zone.SetActive(false); break;
            case "removed": zoneBox.Remove(); break;
            default: SceneObject.Destroy(zone); break;
        }
        w.Step(5);
        Assert.Equal(1, log.Count("trigger-end", "zone"));
        Assert.Equal(1, log.Count("trigger-begin"));
        // The end event must still name the zone and its shape, even when the shape has been
        // removed or the object destroyed.
        Assert.Same(zone, log.Contacts[^1].OtherObject);
        Assert.Same(zoneBox, log.Contacts[^1].OtherShape);

        // Only the disabled shape is switched on again here; that counts as a new overlap with its
        // own begin.
        if (how != "disabled") return;
        zoneBox.Enabled = true;
        w.Step(2);
        Assert.Equal(2, log.Count("trigger-begin", "zone"));
    }

    [Fact]
    public void AShapeTurnedSolidAndBackUnderABodyChangesFromTriggerToContactAndBack()
    {
        var (w, mover, body, log, _, zoneBox, _) = Setup(BodyType.Dynamic, new Vector2(2, 0), Vector2.Zero);
        w.Step(5);
        Assert.Equal(1, log.Count("trigger-begin", "zone"));

        // The pair changes kind while the shapes still overlap, so the trigger overlap must end
        // and a solid contact must begin, one of each.
        zoneBox.IsTrigger = false;
        w.Step(3);
        Assert.Equal(1, log.Count("trigger-end", "zone"));
        Assert.Equal(1, log.Count("contact-begin", "zone"));
        var continues = log.Count("trigger-continue");

        // Held inside by code, so the overlap goes on whatever the solver does.
        body.BodyType = BodyType.Kinematic;
        mover.Position = new Vector3(2, 0, 0);
        body.BodyType = BodyType.Dynamic;
        zoneBox.IsTrigger = true;
        w.Step(3);
        Assert.Equal(1, log.Count("contact-end", "zone"));
        Assert.Equal(2, log.Count("trigger-begin", "zone"));
        // Only some increase is asked for, since this part is about the change of kind and not the
        // exact number of steps inside.
        Assert.True(log.Count("trigger-continue") > continues);
    }

    [Fact]
    public void SolidContactsBeginContinueAndEndOnBothObjectsWithTheNormalTowardsTheOther()
    {
        var w = new PhysicsWorld();
        var floor = w.Floor(0);
        var floorLog = floor.AddComponent(new EventLog());
        var box = w.Object("16", 0, 0.5f);
        w.Box(box, 0.3f, 0.44f);
        var body = w.Body(box);
        var log = box.AddComponent(new EventLog());
        w.Step(40);

        Assert.Equal(1, log.Count("contact-begin", "floor"));
        Assert.Equal(1, floorLog.Count("contact-begin", "16"));
        Assert.True(log.Count("contact-continue") > 10);
        var c = log.Contacts[^1];
        // A contact's normal points from the object that hears it to the other one, so the two
        // logs hold opposite signs for the same touch.
        Assert.Equal(-1f, c.Normal.Y, 3); // from the box down to the floor
        Assert.Equal(1f, floorLog.Contacts[^1].Normal.Y, 3);

        // Lifted off by code: the contact ends on both sides.
        body.BodyType = BodyType.Kinematic;
        // The body was made kinematic first, so gravity does not pull it back to the floor during
        // the two steps.
        box.Position = new Vector3(0, 3, 0);
        w.Step(2);
        Assert.Equal(1, log.Count("contact-end", "floor"));
        Assert.Equal(1, floorLog.Count("contact-end", "16"));
    }

    [Theory]
    [InlineData(BodyType.Static)]
    [InlineData(BodyType.Kinematic)]
    public void SwitchingABoxsBodyTypeUnderAContactNeitherEndsNorRestartsIt(BodyType other)
    {
        var w = new PhysicsWorld();
        var (box, body) = w.BoxOnFloor();
        // The blob's centre is its radius above the box's top at 0.44, so it touches from the
        // first step.
        var blob = w.Object("plim", 0, 0.44f + 0.15f);
        blob.AddComponent(new CircleShape { Radius = 0.15f });
        w.Body(blob);
        var log = blob.AddComponent(new EventLog());
        w.Step(20);
        Assert.Equal(1, log.Count("contact-begin", "16"));

        body.BodyType = other;
        w.Step(5);
        body.BodyType = BodyType.Dynamic;
        w.Step(5);
        Assert.Equal(1, log.Count("contact-begin", "16"));
        Assert.Equal(0, log.Count("contact-end", "16"));
        // 20 + 5 + 5 steps make 30; the first gives the begin and the other 29 one continue each.
        // A contact dropped or restarted by a change of body type would break this count.
        Assert.Equal(29, log.Count("contact-continue", "16"));
    }

    [Fact]
    public void LayersThatDoNotCollideNeitherTouchNorReport()
    {
        var w = new PhysicsWorld();
        w.Settings.SetCollision("player", "ghost", false);
        var floor = w.Floor(0, layer: "ghost");
        var o = w.Object("blob", 0, 0.3f, "player");
        o.AddComponent(new CircleShape { Radius = 0.15f });
        w.Body(o);
        var log = o.AddComponent(new EventLog());
        w.Step(30);
        Assert.True(o.Position.Y < 0, "fell through a layer it does not meet");
        Assert.Empty(log.Lines);
        // The pair was set as player and ghost and is read here the other way round: the rule has
        // no direction.
        Assert.False(w.Settings.LayersCollide("ghost", "player"));
        Assert.NotNull(floor);
    }

    // A box falls onto a block; each carries a shape of the given group that ignores it or not, and the
    // block's group may change once the box rests (a regroup drops or makes the contact).
    public static TheoryData<int, bool, int, bool, bool> Groups => new()
    {
        { 0, false, 0, false, true },  // no groups
        { 1, false, 1, false, true },  // one group, nobody ignores it
        { 1, true, 1, false, false },  // the faller ignores its group
        { 1, false, 1, true, false },  // the block ignores its group
        { 1, true, 2, true, true },    // different groups
        { 1, true, 0, false, true },   // the block has no group
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void ShapesOfAGroupThatIgnoresItPassThroughEachOtherAndNothingElse(int fallerGroup, bool fallerIgnores,
        int blockGroup, bool blockIgnores, bool rests)
    {
        var w = new PhysicsWorld();
        w.Floor(-2);
        var block = w.Object("block", 0, 0);
        var blockShape = w.Box(block, 1f, 0.5f);
        blockShape.Group = blockGroup;
        blockShape.IgnoresGroup = blockIgnores;
        var box = w.Object("box", 0, 1f);
        var shape = w.Box(box, 0.3f, 0.3f);
        shape.Group = fallerGroup;
        shape.IgnoresGroup = fallerIgnores;
        w.Body(box);
        var log = box.AddComponent(new EventLog());
        w.Step(60);
        // The block's top is at 0.25, so a resting box has its centre near 0.4, while one that
        // passed through is far below.
        Assert.Equal(rests, box.Position.Y > 0.25f);
        Assert.Equal(rests ? 1 : 0, log.Count("contact-begin", "block"));

        if (!rests) return;
        // Joined to a group the faller ignores (or one that ignores it), the block lets it fall.
        blockShape.Group = fallerGroup == 0 ? 3 : fallerGroup;
        blockShape.IgnoresGroup = true;
        shape.Group = blockShape.Group;
        w.Step(60);
        Assert.True(box.Position.Y < 0, "fell through once the block joined its group");
        Assert.Equal(1, log.Count("contact-end", "block"));
    }

    /// <summary>
    /// The names steer the test: the switch matches them whole, and the "zone" prefix decides which
    /// overlap should end. "nothing" matches no case and leaves both overlaps standing.
    /// </summary>
    public static TheoryData<string> ChangesAroundASleeper => new() { "nothing", "zone moved away", "zone switched off", "other box moved away" };

    [Theory]
    [MemberData(nameof(ChangesAroundASleeper))]
    public void ASleepingBodyKeepsItsTriggerOverlapsUntilTheWorldAroundItChanges(string change)
    {
        var w = new PhysicsWorld();
        var (box, body) = w.BoxOnFloor();
        var log = box.AddComponent(new EventLog());
        var zone = w.Object("zone", 0, 0.2f);
        var zoneBox = w.Box(zone, 0.4f, 0.4f, trigger: true);
        // A second box, asleep beside the first, with a trigger of its own reaching over it.
        var other = w.Object("other", 0.5f, 0.22f);
        w.Box(other, 0.3f, 0.44f);
        // The circle reaches left to x = 0.1 and the first box ends at 0.15, so they overlap,
        // while the solid boxes stay 0.2 apart and do not touch.
        other.AddComponent(new CircleShape { Radius = 0.4f, IsTrigger = true });
        var otherBody = w.Body(other);
        w.Step(120);
        Assert.True(body.IsSleeping);
        Assert.True(otherBody.IsSleeping);
        Assert.Equal(1, log.Count("trigger-begin", "zone"));
        Assert.Equal(1, log.Count("trigger-begin", "other"));

        var zoneContinues = log.Count("trigger-continue");
        switch (change)
        {
            case "zone moved away": zone.Position = new Vector3(5, 0.2f, 0); break;
            case "zone switched off": zoneBox.Enabled = false; break;
            case "other box moved away": other.Position = new Vector3(-5, 0.22f, 0); break;
        }
        w.Step(10);

        var zoneEnds = change.StartsWith("zone", StringComparison.Ordinal) ? 1 : 0;
        var otherEnds = change == "other box moved away" ? 1 : 0;
        Assert.Equal(zoneEnds, log.Count("trigger-end", "zone"));
        Assert.Equal(otherEnds, log.Count("trigger-end", "other"));
        Assert.Equal(1, log.Count("trigger-begin", "zone"));
        Assert.Equal(1, log.Count("trigger-begin", "other"));
        // Each step, one continue for every overlap that stands.
        Assert.Equal(10 * (2 - zoneEnds - otherEnds), log.Count("trigger-continue") - zoneContinues);
    }

    [Fact]
    public void AListenerAddedToAQuietStaticOverlapHearsItFromTheNextStep()
    {
        var w = new PhysicsWorld();
        var a = w.Object("a", 0, 0);
        w.Box(a, 0.4f, 0.4f, trigger: true);
        var b = w.Object("b", 0.2f, 0);
        w.Box(b, 0.4f, 0.4f, trigger: true);
        // Neither object has a body or a listener during these steps, yet the overlap must be
        // known once someone listens.
        w.Step(5);

        var log = a.AddComponent(new EventLog());
        w.Step(3);
        Assert.Equal(3, log.Count("trigger-continue", "b"));
        SceneObject.Destroy(b);
        w.Step(2);
        // The destroyed object's name must still be readable when its end event arrives.
        Assert.Equal(1, log.Count("trigger-end", "b"));
    }
}
