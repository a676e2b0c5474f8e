/*
 * Checks that an exception thrown by one behaviour's hook is logged with its object's name and
 * does not stop the frame for other behaviours. One scene holds two copies of the same behaviour,
 * one told where to fail and one left healthy, both writing to one shared list. After three frames
 * the list is split by object name: the healthy copy proves the full hook order, the faulty one
 * how much still ran after its failure.
 */
using System.Collections;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;

namespace Plim.Engine.Tests.Core;

[Collection(DebugLogCollection.Name)]
public class HookFailureTests
{
    /// <summary>Throws from one chosen hook, once, in its second frame; logs every hook it runs.</summary>
    private sealed class Faulty : Behaviour
    {
        public string FailIn = "";
        public List<string> Log = null!;

        private void Hook(string name)
        {
            Log.Add(Object.Name + ":" + name);
            // The start hook runs once, so it fails whenever it is reached. The others wait for
            // frame 2, the first frame in which the sequence hook runs. The entry is already
            // logged by then, so a failing call still counts.
            if (name == FailIn && (name == "start" || Time.FrameCount == 2))
            {
                // Cleared before the throw, so frame 3 runs without a second failure.
                FailIn = "";
                throw new InvalidOperationException($"{name} went wrong in {Object.Name}");
            }
        }

        protected override void OnStart()
        {
            // Started ahead of the hook that may throw, so a failure in "start" still leaves the
            // sequence running.
            StartSequence(Ticks());
            Hook("start");
        }

        protected internal override void OnPhysicsStep() => Hook("physics");
        protected internal override void OnUpdate() => Hook("update");
        protected internal override void OnAfterUpdates() => Hook("after");

        private IEnumerator Ticks()
        {
            while (true)
            {
                yield return null;
                Hook("sequence");
            }
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("update")]
    [InlineData("sequence")]
    [InlineData("after")]
    public void AThrowingHookIsLoggedWithItsObjectAndTheFrameGoesOn(string hook)
    {
        var log = new List<string>();
        // The debug log is process-wide, so a random suffix keeps lines from the other theory
        // cases out of the single match below.
        var name = "bad-" + hook + "-" + Guid.NewGuid().ToString("N")[..6];
        var host = new HeadlessHost(new SceneList().Add("S", s =>
        {
            s.CreateObject(name).AddComponent(new Faulty { FailIn = hook, Log = log });
            s.CreateObject("good").AddComponent(new Faulty { Log = log });
        }), frameTime: 0.02f);
        host.Start("S");
        host.Step(3);

        var line = Assert.Single(DebugLog.Lines, l => l.Contains($"'{name}'"));
        Assert.Contains($"{hook} went wrong in {name}", line);
        Assert.Contains(nameof(InvalidOperationException), line);

        // The other behaviour ran every hook of every frame; the faulty one went on after its failure,
        // except that a sequence that throws ends.
        string[] firstFrame = ["start", "physics", "update", "after"];
        string[] laterFrame = ["physics", "update", "sequence", "after"];
        Assert.Equal([.. firstFrame, .. laterFrame, .. laterFrame], Hooks(log, "good"));
        var bad = Hooks(log, name);
        Assert.Equal(3, bad.Count(h => h == "update"));
        Assert.Equal(3, bad.Count(h => h == "after"));
        // The sequence hook runs in frames 2 and 3. If it throws in frame 2, it has one entry and
        // its enumerator is over, which leaves the healthy object's sequence as the one still
        // running.
        Assert.Equal(hook == "sequence" ? 1 : 2, bad.Count(h => h == "sequence"));
        Assert.Equal(hook == "sequence" ? 1 : 2, host.Runtime.RunningSequenceCount);
    }

    private static string[] Hooks(List<string> log, string obj) =>
        log.Where(l => l.StartsWith(obj + ":", StringComparison.Ordinal)).Select(l => l[(obj.Length + 1)..]).ToArray();
}
