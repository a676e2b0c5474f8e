/*
 * Checks the scene tree: how world placement is composed through parents, and how hiding and
 * showing a parent reaches its children. Both tests build a one-scene host through a helper and
 * keep references to the objects made in the build callback. The placement test works with the
 * objects directly and takes no frames. The visibility test steps the host and compares the hook
 * order recorded by a probe behaviour.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Core;

public class SceneTreeTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void OnCreate() => Log.Add("create");
        protected override void OnStart() => Log.Add("start");
        protected internal override void OnUpdate() => Log.Add("update");
        protected override void OnShown() => Log.Add("shown");
        protected override void OnHidden() => Log.Add("hidden");
    }

    /// <summary>
    /// Start runs the build callback before it returns, so variables assigned inside it can be used
    /// straight away. No frame has been stepped yet.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList().Add("S", s => build(s)));
        host.Start("S");
        return host;
    }

    [Fact]
    public void WorldPlacementComposesParentsPositionRotationAndScale()
    {
        SceneObject? parent = null, child = null;
        Host(s =>
        {
            parent = s.CreateObject("parent", localPosition: new Vector3(1, 2, 0));
            parent.LocalRotation = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
            child = s.CreateObject("child", parent, new Vector3(1, 0, 0));
            child.LocalRotation = 30;
            child.LocalScale = new Vector3(0.5f, 3, 1);
        });
        // The child's local (1, 0) is scaled by 2 to (2, 0), turned 90° to (0, 2), then moved by
        // the parent's (1, 2) to give (1, 4). Rotations add up, 90 + 30, and scales multiply per
        // axis: 2 × 0.5 = 1 and 2 × 3 = 6.
        Near(new Vector3(1, 4, 0), child!.Position);
        Assert.Equal(120, child.Rotation, 3);
        Assert.Equal(new Vector3(1, 6, 1), child.Scale);
        Assert.Equal("/parent/child", child.Path);

        // Setting a world value works back through the parent.
        child.Position = new Vector3(3, 2, 0);
        // The same steps undone in reverse: (3, 2) less (1, 2) is (2, 0), turned back 90° is (0,
        // -2), and divided by 2 is (0, -1).
        Near(new Vector3(0, -1, 0), child.LocalPosition);
        parent!.LocalPosition = new Vector3(0, 0, 0);
        // Moving the parent leaves the child's local value alone, so (0, -1) scaled to (0, -2) and
        // turned 90° lands on (2, 0).
        Near(new Vector3(2, 0, 0), child.Position);

        // Leaving the parent with keepWorld keeps where it is and how it is turned and sized.
        var (pos, rot, scale) = (child.Position, child.Rotation, child.Scale);
        child.SetParent(null, keepWorld: true);
        Near(pos, child.Position);
        Assert.Equal(rot, child.Rotation, 3);
        Near(scale, child.Scale);
        // An object that was its own parent would make the tree a loop, so the call is refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void AHiddenParentHidesItsChildrenAndShowingItBringsBackOnlyThoseShownThemselves()
    {
        SceneObject? parent = null, shown = null, ownHidden = null, late = null;
        var host = Host(s =>
        {
            parent = s.CreateObject("parent");
            shown = s.CreateObject("shown", parent);
            shown.AddComponent<Probe>();
            ownHidden = s.CreateObject("ownHidden", parent);
            ownHidden.SetActive(false);
            late = s.CreateObject("late", parent);
            late.SetActive(false);
            late.AddComponent<Probe>();
        });
        var probe = shown!.GetComponent<Probe>()!;
        host.Step();
        parent!.SetActive(false);
        Assert.False(shown.ActiveInHierarchy);
        Assert.True(shown.ActiveSelf);
        host.Step(2);
        parent.SetActive(true);
        host.Step();
        // The two hidden frames add no update, and being shown again logs "shown" without a second
        // "create" or "start".
        Assert.Equal(new[] { "create", "shown", "start", "update", "hidden", "shown", "update" }, probe.Log);
        // Its own flag was switched off during the build, and showing the parent does not override
        // that.
        Assert.False(ownHidden!.ActiveInHierarchy);

        // An object created hidden has its creation step when it is first shown.
        var lateProbe = late!.GetComponent<Probe>()!;
        Assert.Empty(lateProbe.Log);
        late.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "create", "shown", "start", "update" }, lateProbe.Log);
    }

    /// <summary>
    /// Compares by distance, because rotating and scaling floats leaves small rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
