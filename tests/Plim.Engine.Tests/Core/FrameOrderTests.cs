/*
 * Pins down the order in which the engine runs component callbacks within a frame, and how time
 * scale, scene loads, removal, copying and hiding behave around it. Host builds scene "A" from a
 * callback, starts it and returns the host with a shared log; Recorder components append
 * "id:callback" lines to that log. A test then advances frames with host.Step, clears the log
 * between phases and compares what was written. Starting the host already runs the creation
 * callbacks, while OnStart waits for the first Step.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Core;

// One test reads the process-wide debug log, which other classes clear while running beside it.
[Collection(DebugLogCollection.Name)]
public class FrameOrderTests
{
    /// <summary>
    /// Logs each callback it receives. Recorders in one scene are given the same list, so the log
    /// shows the order across objects too. It is set in the object initializer, to be in place
    /// before the create callback writes to it.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Id = "";
        /// <summary>
        /// Negative means that no sequence is started. Zero does start one, and its wait still
        /// lasts until the next frame.
        /// </summary>
        public float WaitSeconds = -1;

        protected override void OnCreate() => Log.Add(Id + ":create");
        protected override void OnStart()
        {
            Log.Add(Id + ":start");
            if (WaitSeconds >= 0) StartSequence(Waiter());
        }
        protected internal override void OnPhysicsStep() => Log.Add(Id + ":physics");
        /// <summary>
        /// A request for one load: the next update passes it to LoadScene, keeps the result in Load
        /// and clears the name, so later updates do not ask again.
        /// </summary>
        public string? LoadInUpdate;
        public SceneLoad? Load;
        /// <summary>
        /// Runs once, inside the next update, after that update has been logged; it is then
        /// cleared.
        /// </summary>
        public Action? InUpdate;
        protected internal override void OnUpdate()
        {
            Log.Add(Id + ":update");
            InUpdate?.Invoke();
            InUpdate = null;
            if (LoadInUpdate != null) { Load = Runtime!.LoadScene(LoadInUpdate); LoadInUpdate = null; }
        }
        protected internal override void OnAfterUpdates() => Log.Add(Id + ":after");
        protected override void OnShown() => Log.Add(Id + ":shown");
        protected override void OnHidden() => Log.Add(Id + ":hidden");

        /// <summary>
        /// The part before the yield runs at once, inside OnStart; the rest runs after the wait,
        /// which counts game time.
        /// </summary>
        private IEnumerator Waiter()
        {
            Log.Add(Id + ":seq-begin");
            yield return Wait.Seconds(WaitSeconds);
            Log.Add(Id + ":seq-end");
        }
    }

    /// <summary>
    /// The host has been started when this returns, so the log already holds the create and shown
    /// lines. The default frame of 0.02 s is as long as one physics step, which gives one step per
    /// frame.
    /// </summary>
    private static (HeadlessHost host, List<string> log) Host(Action<Scene, List<string>> build, float frameTime = 0.02f)
    {
        var log = new List<string>();
        // Scene "B" is empty and serves only as somewhere to load.
        var scenes = new SceneList().Add("A", s => build(s, log)).Add("B", _ => { });
        var host = new HeadlessHost(scenes, frameTime);
        host.Start("A");
        return (host, log);
    }

    [Fact]
    public void CreationStepsOfASceneRunBeforeAnyStartThenPhysicsUpdatesSequencesAfterUpdates()
    {
        var (host, log) = Host((s, log) =>
        {
            s.CreateObject("a").AddComponent(new Recorder { Id = "a", Log = log, WaitSeconds = 0 });
            s.CreateObject("b").AddComponent(new Recorder { Id = "b", Log = log });
        });
        // No Step has run yet: starting the scene creates and shows its objects one after another,
        // and no start callback is among the lines.
        Assert.Equal(new[] { "a:create", "a:shown", "b:create", "b:shown" }, log);
        log.Clear();
        host.Step();
        // All starts come before the first physics step. "a:seq-begin" stands before "b:start"
        // because a sequence runs up to its first yield within the call that starts it.
        Assert.Equal(new[]
        {
            "a:start", "a:seq-begin", "b:start",
            "a:physics", "b:physics",
            "a:update", "b:update",
            "a:after", "b:after",
        }, log);
        log.Clear();
        host.Step();
        // A wait of 0 resumes in the next frame, after the updates.
        Assert.Equal(new[] { "a:physics", "b:physics", "a:update", "b:update", "a:seq-end", "a:after", "b:after" }, log);
    }

    [Fact]
    public void PhysicsStepsFollowGameTimeAndStopAtTimeScaleZero()
    {
        var (host, log) = Host((s, log) => s.CreateObject("a").AddComponent(new Recorder { Id = "a", Log = log }), frameTime: 1f / 60f);
        host.Step(60);
        // 60 frames of 1/60 s make one second of game time, which holds 50 physics steps of 0.02
        // s. Some frames therefore run no step.
        Assert.Equal(50, log.Count(l => l == "a:physics"));
        log.Clear();
        host.Runtime.TimeScale = 0;
        host.Step(60);
        Assert.DoesNotContain("a:physics", log);
        // Updates go on once per frame at time scale 0; only the physics stops.
        Assert.Equal(60, log.Count(l => l == "a:update"));
    }

    [Fact]
    public void GameTimeWaitDoesNotAdvanceAtTimeScaleZero()
    {
        var (host, log) = Host((s, log) => s.CreateObject("a").AddComponent(new Recorder { Id = "a", Log = log, WaitSeconds = 30 }), frameTime: 0.1f);
        host.Runtime.TimeScale = 0;
        // 600 frames of 0.1 s are 60 s, twice the wait, so a wait that counted real time would
        // have ended by now.
        host.Step(600);
        Assert.Contains("a:seq-begin", log);
        Assert.DoesNotContain("a:seq-end", log);
        host.Runtime.TimeScale = 1;
        // 299 frames add up to 29.9 s, just short of the 30 s wait. The two frames after that pass
        // it, with one to spare for rounding in the summed frame times.
        host.Step(299);
        Assert.DoesNotContain("a:seq-end", log);
        host.Step(2);
        Assert.Contains("a:seq-end", log);
    }

    [Fact]
    public void BackgroundLoadLetsTheOldSceneFinishItsFrame()
    {
        var (host, log) = Host((s, log) => s.CreateObject("a").AddComponent(new Recorder { Id = "a", Log = log }));
        // Gets the start callback out of the way, so that the log below holds ordinary frames
        // only.
        host.Step();
        log.Clear();
        var rt = host.Runtime;
        // The recorder is kept in a local because its Load is read after its scene has been
        // replaced.
        var ob = rt.ActiveScene!.FindByName("a")!.GetComponent<Recorder>()!;
        ob.LoadInUpdate = "B";
        host.Step();
        // Requested during the update: the old scene still ran its after-updates in that frame.
        Assert.Equal("A", rt.ActiveScene!.Name);
        // Being last, this line also shows that the old object had not been hidden yet when the
        // frame ended.
        Assert.Equal("a:after", log[^1]);
        // The change of scene is complete after one more frame, and it hides the old scene's
        // objects on the way.
        host.Step();
        Assert.True(ob.Load!.IsDone);
        Assert.Equal("B", rt.ActiveScene!.Name);
        Assert.Contains("a:hidden", log);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndTheCurrentSceneGoesOn()
    {
        var (host, _) = Host((s, _) => s.CreateObject("x"));
        // An unknown name gives null and a line in the debug log instead of an exception, so a
        // caller has to check the result.
        Assert.Null(host.Runtime.LoadScene("Nowhere"));
        host.Step(3);
        Assert.Equal("A", host.Runtime.ActiveScene!.Name);
        Assert.Contains(Plim.Engine.Platform.DebugLog.Lines, l => l.Contains("'Nowhere'"));
    }

    [Fact]
    public void RemovalHappensAtTheEndOfTheFrame()
    {
        SceneObject? victim = null;
        var (host, log) = Host((s, log) =>
        {
            victim = s.CreateObject("v");
            // The victim is created before "k", so its update has already run when k's update
            // destroys it. Its after-update is then the callback that shows it stays live for the
            // rest of the frame.
            victim.AddComponent(new Recorder { Id = "v", Log = log });
            s.CreateObject("k").AddComponent(new Recorder { Id = "k", Log = log });
        });
        host.Step();
        log.Clear();
        host.Runtime.FindByName("k")!.GetComponent<Recorder>()!.InUpdate = () =>
        {
            // Destroy only marks the object: it is still findable and not yet destroyed for the
            // code that runs after the call.
            SceneObject.Destroy(victim!);
            Assert.False(victim!.IsDestroyed);
            Assert.NotNull(host.Runtime.FindByName("v"));
        };
        host.Step();
        // Removed in the update, it still runs the rest of the frame, then goes at its end.
        Assert.Equal(new[] { "v:physics", "k:physics", "v:update", "k:update", "v:after", "k:after", "v:hidden" }, log);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(host.Runtime.FindByName("v"));
        log.Clear();
        host.Step();
        Assert.DoesNotContain(log, l => l.StartsWith("v:", StringComparison.Ordinal));
    }

    [Fact]
    public void TemplateCopiesCarryComponentsChildrenAndInnerReferences()
    {
        SceneObject? template = null;
        var (host, _) = Host((s, log) =>
        {
            template = s.CreateObject("tpl", localPosition: new Vector3(100, 0, 0));
            template.Tag = "Map";
            var child = s.CreateObject("child", template, new Vector3(0, 1, 0));
            var holder = template.AddComponent(new Holder { Target = child, Numbers = new List<int> { 1, 2 }, Handle = 7 });
            // One object from inside the template's subtree and one from outside it. A copy must
            // point to its own child for the first and keep the very same object for the second.
            holder.Objects = [child, s.CreateObject("outside")];
            holder.Items = [child, "text"];
            holder.Parts = [holder];
            holder.Names = ["a"];
        });
        var copy = SceneObject.Copy(template!, new Vector3(1, 2, 0));
        // The second copy shows that inner references are worked out for each copy, not carried
        // over from the first.
        var copy2 = SceneObject.Copy(template!, new Vector3(1, 2, 0));
        Assert.Equal("Map", copy.Tag);
        var original = template!.GetComponent<Holder>()!;
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.GetChild("child");
        Assert.Same(copiedChild, h.Target);
        Assert.NotSame(original.Numbers, h.Numbers);
        Assert.Equal([1, 2], h.Numbers);
        // Lists and arrays are new, and what they hold from inside the copied subtree is the copies'.
        Assert.Equal([copiedChild!, original.Objects[1]], h.Objects);
        // The list is declared as objects, so a reference is redirected by what the element is,
        // not by the declared type; the string comes through as it was.
        Assert.Equal([copiedChild!, "text"], h.Items);
        Assert.Same(h, Assert.Single(h.Parts));
        Assert.NotSame(original.Names, h.Names);
        Assert.Equal(["a"], h.Names);
        // The template holds 7, but the field is marked NotCopied, so the copy keeps the default
        // of a new component.
        Assert.Equal(0, h.Handle);
        Assert.Same(copy2.GetChild("child"), copy2.GetComponent<Holder>()!.Target);
        // The position given to Copy replaces the template's own (100, 0, 0), and the child keeps
        // its local offset: (1, 2, 0) + (0, 1, 0) = (1, 3, 0).
        Assert.Equal(new Vector3(1, 3, 0), copy.GetChild("child")!.Position);
        // The template and its two copies: tags are copied too.
        Assert.Equal(3, host.Runtime.FindAllWithTag("Map").Count);
    }

    /// <summary>
    /// Each field is a different kind of thing to copy: a single reference, lists of values, of
    /// scene objects and of untyped items, arrays of components and strings, and one field that
    /// opts out.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Target;
        public List<int> Numbers = new();
        public List<SceneObject> Objects = new();
        public List<object> Items = new();
        public Component[] Parts = [];
        public string[] Names = [];
        [NotCopied] public int Handle;
    }

    [Fact]
    public void FindsSeeShownObjectsOnly()
    {
        var (host, _) = Host((s, _) =>
        {
            var root = s.CreateObject("Ensiklopedia");
            var chapter = s.CreateObject("chapter", root);
            var canvas = s.CreateObject("Canvas", chapter);
            s.CreateObject("title", canvas).Tag = "t";
        });
        var rt = host.Runtime;
        Assert.NotNull(rt.FindPath("/Ensiklopedia/chapter/Canvas/title"));
        // Only the chapter is switched off, two levels above the title. The finds by path, tag and
        // name must all take the parents' state into account, and includeHidden looks past it.
        rt.FindPath("/Ensiklopedia/chapter")!.SetActive(false);
        Assert.Null(rt.FindPath("/Ensiklopedia/chapter/Canvas/title"));
        Assert.Null(rt.FindWithTag("t"));
        Assert.Null(rt.FindByName("title"));
        Assert.NotNull(rt.FindPath("/Ensiklopedia/chapter/Canvas/title", includeHidden: true));
    }

    [Fact]
    public void KeptObjectSurvivesLoads()
    {
        var (host, log) = Host((s, log) =>
        {
            var m = s.CreateObject("music");
            m.AddComponent(new Recorder { Id = "m", Log = log });
            m.KeepAcrossLoads();
        });
        host.Step();
        host.Runtime.LoadScene("B");
        host.Step(3);
        Assert.Equal("B", host.Runtime.ActiveScene!.Name);
        Assert.NotNull(host.Runtime.FindByName("music"));
        Assert.DoesNotContain("m:hidden", log);
        // The last frame ends with the update and after-update lines, so the second from the end
        // shows that the kept object is still being run after the load, not merely findable.
        Assert.Equal("m:update", log[^2]);
    }
}
