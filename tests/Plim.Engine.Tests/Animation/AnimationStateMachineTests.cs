/*
 * Tests how an animation graph, run by a state machine component, picks the sprite a renderer
 * shows. Blob builds the graph that most tests use, and Rig puts it on an object in a headless
 * scene. A test sets parameters on the machine, steps whole frames, then reads the state name and
 * the shown sprite's name. Sprite names hold both state and frame index, so one string tells where
 * playback stands. With frames of 0.1 s and clips at 10 pictures per second, step counts translate
 * directly into frame indexes.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;

namespace Plim.Engine.Tests.Animation;

/// <summary>
/// Classes in one xUnit collection do not run side by side. The log test here clears the
/// process-wide debug log and counts its lines, so it must not overlap with others that write to
/// it.
/// </summary>
[Collection(DebugLogCollection.Name)]
public class AnimationStateMachineTests
{
    /// <summary>Frames of 0.1 s and clips of 10 frames per second: one picture per frame.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Builds the scene without stepping it, so a test can still set parameters or copy the
        /// object before the first frame. The machine and the renderer sit on the same object,
        /// which is how the machine's pictures reach Shown.
        /// </summary>
        public Rig(AnimationGraph graph)
        {
            Host = new HeadlessHost(new SceneList().Add("test", _ => { }), 0.1f);
            var scene = Host.Start("test");
            Blob = scene.CreateObject("plim");
            Renderer = Blob.AddComponent(new SpriteRenderer());
            Machine = Blob.AddComponent(new AnimationStateMachine { Graph = graph });
        }

        public HeadlessHost Host { get; }
        public SceneObject Blob { get; }
        public SpriteRenderer Renderer { get; }
        public AnimationStateMachine Machine { get; }
        public string Shown => Renderer.Sprite?.Name ?? "";
        public void Step(int frames = 1) => Host.Step(frames);
    }

    /// <summary>
    /// Names the pictures by state and index, such as ice_walk_0 to ice_walk_3, so that Shown can
    /// be compared with plain text.
    /// </summary>
    private static Sprite[] Frames(string state, int n) =>
        Enumerable.Range(0, n).Select(i => Sprite.Solid($"{state}_{i}", new Vector2(0.3f), Color.White)).ToArray();

    /// <summary>
    /// The first state added, ice_idle, is where a machine starts. Conditions chained on one
    /// transition must hold together: ice_fall needs ground false and plimType 0.
    /// </summary>
    private static AnimationGraph Blob()
    {
        var g = new AnimationGraph()
            .AddTrigger("convertFluid").AddTrigger("convertIce").AddBool("ground", true).AddInt("plimType").AddFloat("speed");
        g.AddState("ice_idle", 10, loop: true, Frames("ice_idle", 4));
        g.AddState("ice_walk", 10, loop: true, Frames("ice_walk", 4));
        g.AddState("ice_fall", 10, loop: false, Frames("ice_fall", 3));
        g.AddState("fluid_idle", 10, loop: true, Frames("fluid_idle", 2));
        g.AddTransition("ice_idle", "ice_walk").WhenGreater("speed", 0.01f);
        g.AddTransition("ice_walk", "ice_idle").WhenLess("speed", 0.01f);
        g.AddAnyStateTransition("ice_fall").WhenFalse("ground").WhenEquals("plimType", 0);
        g.AddTransition("ice_fall", "ice_idle").WhenTrue("ground");
        g.AddAnyStateTransition("fluid_idle").WhenTrigger("convertFluid");
        g.AddTransition("fluid_idle", "ice_idle").WhenTrigger("convertIce");
        return g;
    }

    [Fact]
    public void StartsInTheFirstStateAndDrivesTheSpriteFrameByFrame()
    {
        var r = new Rig(Blob());
        Assert.Equal("ice_idle", r.Machine.CurrentStateName);
        // The first frame already advances the clip by 0.1 s, so the picture after one step is
        // number 1 and not 0.
        r.Step();
        Assert.Equal("ice_idle_1", r.Shown);
        var seen = new List<string>();
        // Four pictures loop, so after 2 and 3 the index wraps to 0.
        for (var i = 0; i < 5; i++) { r.Step(); seen.Add(r.Shown); }
        Assert.Equal(new[] { "ice_idle_2", "ice_idle_3", "ice_idle_0", "ice_idle_1", "ice_idle_2" }, seen);
        Assert.True(r.Machine.IsInState("ice_idle"));

        r.Machine.Play("ice_fall"); // straight to a state, from its first frame
        // No step lies between Play and this check: the new state's first picture must be on the
        // renderer at once.
        Assert.Equal(("ice_fall", "ice_fall_0"), (r.Machine.CurrentStateName, r.Shown));
        Assert.Throws<ArgumentException>(() => r.Machine.Play("ice_jump"));
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsConsumed()
    {
        var r = new Rig(Blob());
        r.Step();
        r.Machine.SetTrigger("convertFluid");
        Assert.True(r.Machine.IsTriggerSet("convertFluid"));
        r.Step();
        Assert.Equal("fluid_idle", r.Machine.CurrentStateName);
        // The frame that takes a transition shows the new clip's first picture; its time starts to
        // run in the next frame.
        Assert.Equal("fluid_idle_0", r.Shown);
        Assert.False(r.Machine.IsTriggerSet("convertFluid"));
        r.Step(5); // not fired again: no restart of fluid_idle
        // Five frames on a loop of two pictures end on index 1.
        Assert.Equal("fluid_idle_1", r.Shown);

        // A trigger no transition can take now stays set until one does.
        r.Machine.SetTrigger("convertFluid"); // from any state, but never into the state it would leave
        r.Step(3);
        Assert.Equal("fluid_idle", r.Machine.CurrentStateName);
        Assert.True(r.Machine.IsTriggerSet("convertFluid"));
        r.Machine.SetTrigger("convertIce");
        // Both triggers are set now. From fluid_idle the machine can use convertIce, which leaves
        // convertFluid set; it is usable again once the state is ice_idle, so the next step goes
        // back.
        r.Step();
        Assert.Equal("ice_idle", r.Machine.CurrentStateName); // one transition per frame
        Assert.False(r.Machine.IsTriggerSet("convertIce"));
        Assert.True(r.Machine.IsTriggerSet("convertFluid"));
        r.Step();
        Assert.Equal("fluid_idle", r.Machine.CurrentStateName);
        Assert.False(r.Machine.IsTriggerSet("convertFluid"));
    }

    /// <summary>
    /// The speed rows tell walking from standing on the ground. In the third row both ice_walk and
    /// ice_fall could be taken, and the transition from any state wins. In the last row ground is
    /// false but plimType is 1, so half of the ice_fall condition is not enough.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 0, "ice_walk")]
    [InlineData(0f, true, 0, "ice_idle")]
    [InlineData(0.5f, false, 0, "ice_fall")] // any state first
    [InlineData(0f, false, 1, "ice_idle")]   // int condition fails: stays
    public void BoolIntAndFloatConditions(float speed, bool ground, int plimType, string expected)
    {
        var r = new Rig(Blob());
        r.Step();
        r.Machine.SetFloat("speed", speed);
        r.Machine.SetBool("ground", ground);
        r.Machine.SetInteger("plimType", plimType);
        r.Step();
        Assert.Equal(expected, r.Machine.CurrentStateName);
        Assert.Equal(ground, r.Machine.GetBool("ground"));
        Assert.Equal(plimType, r.Machine.GetInteger("plimType"));
        Assert.Equal(speed, r.Machine.GetFloat("speed"));
    }

    [Fact]
    public void AHeldClipStopsOnItsLastFrameRaisesItsEndOnceAndExitTimeTransitionsWait()
    {
        var g = new AnimationGraph().AddBool("ground");
        g.AddState("jump", 10, loop: false, Frames("jump", 3));
        g.AddState("land", 10, loop: true, Frames("land", 2));
        // An exit time of 1 means one full run of the clip, here three pictures or 0.3 s. The
        // ground condition holds from the start, so the exit time alone delays the change.
        g.AddTransition("jump", "land").WhenTrue("ground").AfterExitTime(1f);
        var r = new Rig(g);
        var ends = new List<string>();
        r.Machine.ClipEnded += (_, s) => ends.Add(s);
        r.Machine.SetBool("ground", true);
        r.Step(2);
        Assert.Equal(("jump", "jump_2"), (r.Machine.CurrentStateName, r.Shown));
        Assert.Empty(ends);
        r.Step(); // 0.3 s: played once
        Assert.Equal(new[] { "jump" }, ends);
        // The end of jump is raised and the transition taken in the same frame, so land already
        // shows its first picture.
        Assert.Equal(("land", "land_0"), (r.Machine.CurrentStateName, r.Shown));

        // The land clip lasts 0.2 s, so four frames of 0.1 s go round twice.
        r.Step(4); // a loop ends each time round
        Assert.Equal(new[] { "jump", "land", "land" }, ends);
    }

    [Fact]
    public void SpeedTwoPlaysTwiceAsFastAndADisabledMachineHoldsItsFrame()
    {
        var r = new Rig(Blob());
        r.Machine.Speed = 2;
        r.Step(); // 0.2 s
        Assert.Equal("ice_idle_2", r.Shown);
        // At double speed the clip time is now 0.4 s, the full length of four pictures, so it
        // wraps to the first.
        r.Step();
        Assert.Equal("ice_idle_0", r.Shown);

        r.Machine.Enabled = false;
        r.Machine.SetTrigger("convertFluid");
        // While disabled the machine neither advances its clip nor takes transitions, but the
        // trigger set meanwhile is kept and fires in the first frame after it is enabled.
        r.Step(7);
        Assert.Equal("ice_idle_0", r.Shown);
        Assert.Equal("ice_idle", r.Machine.CurrentStateName);

        r.Machine.Enabled = true;
        r.Step();
        Assert.Equal("fluid_idle", r.Machine.CurrentStateName);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Machine.Speed = -1);
    }

    [Fact]
    public void ParametersSetBeforeTheFirstFrameCountAndCopiesPlayOnTheirOwn()
    {
        var r = new Rig(Blob());
        // The copy is taken before the trigger is set, so a trigger showing up in it would mean
        // that the two share state.
        var copy = SceneObject.Copy(r.Blob);
        // Set before either has run a frame, as a level builder does before the blob starts.
        r.Machine.SetTrigger("convertFluid");
        r.Step();
        Assert.Equal("fluid_idle", r.Machine.CurrentStateName);
        var other = copy.GetComponent<AnimationStateMachine>()!;
        Assert.Equal("ice_idle", other.CurrentStateName);
        // The graph is shared between copies; current state, triggers and clip time belong to each
        // machine.
        Assert.Same(r.Machine.Graph, other.Graph);
        Assert.StartsWith("ice_idle_", copy.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void UnknownParametersAreLoggedOnceAndIgnoredWhileGraphFaultsFailAtBuild()
    {
        // Lines from earlier tests would upset the counts below.
        DebugLog.Clear();
        var r = new Rig(Blob());
        r.Machine.SetBool("plimSlipery", true);
        r.Machine.SetBool("plimSlipery", true);
        r.Machine.SetBool("plimType", true);
        Assert.False(r.Machine.GetBool("plimSlipery"));
        // Assert.Single demands exactly one match, although the unknown name was used three times:
        // two sets and one get.
        Assert.Single(DebugLog.Lines, l => l.Contains("'plimSlipery'") && l.Contains("'plim'"));
        Assert.Single(DebugLog.Lines, l => l.Contains("'plimType' is a Int"));

        var g = Blob();
        Assert.Contains("'nowhere'", Assert.Throws<ArgumentException>(() => g.AddTransition("ice_idle", "nowhere")).Message);
        Assert.Contains("'jumpp'", Assert.Throws<ArgumentException>(() => g.AddTransition("ice_idle", "ice_walk").WhenTrigger("jumpp")).Message);
        // WhenEquals takes an int parameter, so naming a float one is refused while the graph is
        // built.
        Assert.Throws<ArgumentException>(() => g.AddTransition("ice_idle", "ice_walk").WhenEquals("speed", 1)); // a float
        Assert.Throws<ArgumentException>(() => g.AddState("ice_idle", 10, true, Frames("x", 1)));
    }
}
