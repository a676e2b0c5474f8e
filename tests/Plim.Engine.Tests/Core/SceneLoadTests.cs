/*
 * Checks when scene loads take effect and what survives them. The first test has a behaviour ask
 * for a reload from inside its own update and compares the hook log around the frame boundary. The
 * other two use a behaviour that keeps its first copy across loads and destroys later ones, then
 * look for duplicates in the active scene and the kept scene. That behaviour remembers its first
 * copy in static state, so both tests clear it before building a host.
 */
using Plim.Engine.Core;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Step : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        public Action<Step>? InUpdate;
        protected override void OnCreate() => Log.Add(Id + ":create");
        protected override void OnStart() => Log.Add(Id + ":start");
        protected internal override void OnUpdate()
        {
            Log.Add(Id + ":update");
            // The action is taken out of the field before it runs, so it happens in one update and
            // is not repeated in later frames.
            var a = InUpdate;
            InUpdate = null;
            a?.Invoke(this);
        }
        protected internal override void OnAfterUpdates() => Log.Add(Id + ":after");
        protected override void OnHidden() => Log.Add(Id + ":hidden");
    }

    [Fact]
    public void ImmediateReloadHappensAtTheEndOfTheFrameThatAskedForIt()
    {
        var log = new List<string>();
        var builds = 0;
        var scenes = new SceneList()
            .Add("Other", _ => { })
            .Add("Level", s =>
            {
                // The build count becomes part of the id, so log entries tell the first scene's
                // object (ctl1) from the rebuilt one's (ctl2).
                builds++;
                s.CreateObject("ctl").AddComponent(new Step { Id = "ctl" + builds, Log = log });
            });
        var host = new HeadlessHost(scenes);
        host.Start("Level");
        host.Step();
        var first = host.Runtime.ActiveScene!;
        var old = first.FindByName("ctl")!;
        // Scenes are numbered from 0 in the order they were added, so 1 is "Level". The request
        // comes from within an update, while the old scene still has hooks to run in that frame.
        old.GetComponent<Step>()!.InUpdate = b => b.Runtime!.ReloadScene(1);
        log.Clear();

        host.Step();

        // The asking scene finished its frame; the new one was built at its end, and starts next frame.
        Assert.Equal(new[] { "ctl1:update", "ctl1:after", "ctl1:hidden", "ctl2:create" }, log);
        Assert.NotSame(first, host.Runtime.ActiveScene);
        Assert.Equal(1, host.Runtime.ActiveScene!.Index);
        Assert.True(old.IsDestroyed);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "ctl2:start", "ctl2:update", "ctl2:after" }, log);
    }

    /// <summary>The music pattern: the first copy is kept across loads, any later copy removes itself.</summary>
    private sealed class Single : Behaviour
    {
        /// <summary>
        /// Held per thread, so tests running on different threads do not see each other's first
        /// copy.
        /// </summary>
        public static readonly ThreadLocal<Single?> Instance = new();
        public List<string> Log = null!;

        protected override void OnCreate()
        {
            // A later copy must return before the lines below; otherwise it would replace the
            // remembered first copy and be kept across loads as well.
            if (Instance.Value != null && Instance.Value != this)
            {
                Log.Add("second copy removes itself");
                SceneObject.Destroy(Object);
                return;
            }
            Instance.Value = this;
            Object.KeepAcrossLoads();
        }

        /// <summary>
        /// Logs the name of the scene that owns the object at that moment, which shows whether it
        /// has moved to the kept scene.
        /// </summary>
        protected internal override void OnUpdate() => Log.Add(Object.Scene!.Name + ":update");
    }

    [Fact]
    public void KeptObjectStaysAloneWhenItsSceneLoadsAgain()
    {
        // A test that ran earlier on this thread may have left its copy here, and the new music
        // object would then take itself for a duplicate and be destroyed.
        Single.Instance.Value = null;
        var log = new List<string>();
        var scenes = new SceneList()
            .Add("Menu", s => s.CreateObject("music").AddComponent(new Single { Log = log }))
            .Add("Map", s => s.CreateObject("map"));
        var host = new HeadlessHost(scenes);
        host.Start("Menu");
        var kept = host.Runtime.FindByName("music")!;
        host.Step();

        host.Runtime.LoadScene("Map");
        host.Step(2);
        Assert.Equal("Map", host.Runtime.ActiveScene!.Name);
        Assert.Same(kept, host.Runtime.FindByName("music"));

        host.Runtime.LoadScene("Menu");
        host.Step(); // the menu is built: its copy of the music object removes itself at the end of this frame
        Assert.Contains("second copy removes itself", log);
        host.Step();

        // A surviving duplicate could sit in the rebuilt menu or among the kept objects, so both
        // scenes are searched. Finding by name alone could return the right object and hide a
        // second one.
        var all = host.Runtime.ActiveScene!.AllObjects().Concat(host.Runtime.KeptScene.AllObjects()).Where(o => o.Name == "music").ToList();
        Assert.Equal(new[] { kept }, all);
        Assert.False(kept.IsDestroyed);
        Assert.Same(host.Runtime.KeptScene, kept.Scene);
        log.Clear();
        host.Step();
        // One entry in a whole frame proves that a single copy is updating, and the prefix is the
        // kept scene's name.
        Assert.Equal(new[] { "KeptAcrossLoads:update" }, log);
    }

    [Fact]
    public void ReloadOfTheLevelLeavesKeptObjectsAlone()
    {
        Single.Instance.Value = null;
        var log = new List<string>();
        var scenes = new SceneList().Add("Level", s =>
        {
            s.CreateObject("music").AddComponent(new Single { Log = log });
            s.CreateObject("tile");
        });
        var host = new HeadlessHost(scenes);
        host.Start("Level");
        var kept = host.Runtime.FindByName("music")!;
        var tile = host.Runtime.FindByName("tile")!;
        host.Step();
        host.Runtime.ReloadScene(0);
        host.Step(2);
        Assert.True(tile.IsDestroyed);
        // The old tile is destroyed, yet the name is found again, so this is the tile made by the
        // rebuilt level.
        Assert.NotNull(host.Runtime.FindByName("tile"));
        Assert.False(kept.IsDestroyed);
        // The rebuilt level made a second music object; one root here shows that it did not join
        // the first.
        Assert.Single(host.Runtime.KeptScene.Roots);
    }
}
