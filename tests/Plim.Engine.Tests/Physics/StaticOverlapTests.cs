using Plim.Engine.Core;

namespace Plim.Engine.Tests.Physics;

/// <summary>Overlaps between shapes of bodies that are not dynamic, found at the first step of a scene, whether
/// the scene hands over a few shapes or enough at once for the triggers to be listed apart from the tree.</summary>
public class StaticOverlapTests
{
    [Theory]
    [InlineData(6)]   // a few shapes: each searches the broad phase's tree
    [InlineData(90)]  // a scene's build: solid shapes test the listed triggers
    public void EveryTriggerBeginsOnceWithEachStaticShapeItOverlaps(int solids)
    {
        var logs = new Dictionary<string, EventLog>();
        var expected = new List<string>();
        var w = new PhysicsWorld(scene => { });
        // A row of unit solid boxes, one unit apart (they do not touch one another).
        for (var i = 0; i < solids; i++)
        {
            var o = w.Object("solid" + i, i * 2f, 0);
            w.Box(o, 1f, 1f);
            logs[o.Name] = o.AddComponent(new EventLog());
        }
        // Triggers over none, one or two of them, and triggers over other triggers.
        var zones = new (string Name, float X, float Width)[]
        {
            ("over-one", 2f, 0.5f), ("over-two", 3f, 2.5f), ("between", 1f, 0.4f), ("far", -50f, 1f), ("over-zone", 3f, 0.3f),
        };
        foreach (var (name, x, width) in zones)
        {
            var o = w.Object(name, x, 0);
            w.Box(o, width, 1f, trigger: true);
            logs[name] = o.AddComponent(new EventLog());
        }
        expected.AddRange(new[] { "over-one|solid1", "over-one|over-two", "over-two|solid1", "over-two|solid2", "over-zone|over-two" });

        w.Step();

        var begun = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (name, log) in logs)
            foreach (var line in log.Lines)
            {
                Assert.StartsWith("trigger-begin ", line);
                var other = line["trigger-begin ".Length..];
                begun.Add(string.CompareOrdinal(name, other) < 0 ? name + "|" + other : other + "|" + name);
            }
        var want = new SortedSet<string>(expected.Select(e =>
        {
            var p = e.Split('|');
            return string.CompareOrdinal(p[0], p[1]) < 0 ? e : p[1] + "|" + p[0];
        }), StringComparer.Ordinal);
        Assert.Equal(want, begun);
        // Each pair is heard once from each side.
        Assert.Equal(2 * want.Count, logs.Values.Sum(l => l.Count("trigger-begin")));

        // Then they go on, neither beginning again nor ending.
        w.Step(3);
        Assert.Equal(2 * want.Count, logs.Values.Sum(l => l.Count("trigger-begin")));
        Assert.Equal(0, logs.Values.Sum(l => l.Count("trigger-end")));
        Assert.Equal(3 * 2 * want.Count, logs.Values.Sum(l => l.Count("trigger-continue")));
    }
}
