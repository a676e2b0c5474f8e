/*
 * Checks how sequences wait, resume and end. A helper builds a host with two scenes, where "A"
 * holds a behaviour that starts the given routine from its start hook, and "B" is empty so a test
 * can leave the first scene. Routines record frame numbers, thread ids or ticks, and the tests
 * step the host by hand and compare those records. No routine code runs until the first step.
 */
using System.Collections;
using Plim.Engine.Core;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public Func<Runner, IEnumerator>? Routine;
        public readonly List<string> Log = new();
        protected override void OnStart()
        {
            if (Routine != null) StartSequence(Routine(this));
        }
    }

    private static (HeadlessHost Host, Runner Runner) Host(Func<Runner, IEnumerator> routine)
    {
        // Filled in by the build callback of scene "A", which Start has run by the time the tuple
        // is returned.
        Runner? runner = null;
        var host = new HeadlessHost(new SceneList()
            .Add("A", s => runner = s.CreateObject("r").AddComponent(new Runner { Routine = routine }))
            .Add("B", _ => { }));
        host.Start("A");
        return (host, runner!);
    }

    [Fact]
    public void BackgroundTaskWaitResumesOnTheMainThreadInAFrameAfterItCompletes()
    {
        // Holds the background task open until the test lets it go, so the frames stepped before
        // that are certain to see it unfinished.
        var release = new TaskCompletionSource();
        var task = Task.Run(async () =>
        {
            await release.Task;
            return Environment.CurrentManagedThreadId;
        });
        int workerThread = 0, resumedThread = 0;
        long resumedFrame = 0;
        var (host, _) = Host(_ => Wait(task));
        IEnumerator Wait(Task<int> t)
        {
            yield return Plim.Engine.Core.Wait.For(t);
            workerThread = t.Result;
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }

        host.Step(5);
        // Still at its initial 0 after five frames, so the routine has not gone past its wait.
        Assert.Equal(0, resumedFrame);
        release.SetResult();
        // The task finishes on its own time, not in step with frames. Waiting here, for ten
        // seconds at most, makes sure the next step finds it complete, so the expected resume
        // frame is exact.
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, 10_000));
        var completedBefore = host.Runtime.FrameCount;
        host.Step();
        Assert.Equal(completedBefore + 1, resumedFrame);
        Assert.Equal(host.Runtime.MainThreadId, resumedThread);
        Assert.NotEqual(workerThread, resumedThread);
    }

    [Fact]
    public void YieldingASequenceOrARoutineWaitsForItsEnd()
    {
        var (host, runner) = Host(r => Outer(r));
        IEnumerator Inner(Runner r, string id)
        {
            r.Log.Add(id + "-begin@" + Time.FrameCount);
            yield return Plim.Engine.Core.Wait.Seconds(0.1f);
            r.Log.Add(id + "-end@" + Time.FrameCount);
        }
        IEnumerator Outer(Runner r)
        {
            yield return r.StartSequence(Inner(r, "seq"));
            r.Log.Add("after-seq@" + Time.FrameCount);
            yield return Inner(r, "nested");
            r.Log.Add("after-nested@" + Time.FrameCount);
        }

        // Set before the first step, so both waits are measured with this frame time. Eight steps
        // go past the last expected entry in frame 5, so the comparison would also catch stray
        // later entries.
        host.FrameTime = 0.05f;
        host.Step(8);
        // 0.1 s is two frames of 0.05 s; the outer one sees a separate sequence end in the next frame,
        // and runs a yielded routine inline.
        Assert.Equal(new[] { "seq-begin@1", "seq-end@2", "after-seq@3", "nested-begin@3", "nested-end@5", "after-nested@5" }, runner.Log);
    }

    [Fact]
    public void SequencesEndWithTheirSceneAndWithTheirBehaviour()
    {
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var (host, runner) = Host(_ => Tick());
        host.Step(3);
        Assert.Equal(1, host.Runtime.RunningSequenceCount);
        // Disabling the behaviour is enough to end its sequence; the count is back to 0 after one
        // more frame.
        runner.Enabled = false;
        host.Step();
        Assert.Equal(0, host.Runtime.RunningSequenceCount);
        runner.Enabled = true;
        // The earlier sequence is gone, so a new one is started by hand to give the scene change
        // something running to end.
        runner.StartSequence(Tick());
        host.Runtime.LoadScene("B");
        host.Step(2);
        // Read once the load has had two frames to complete. Three more frames with the same value
        // show that the routine no longer runs, besides not being counted.
        var seen = ticks;
        host.Step(3);
        Assert.Equal(seen, ticks);
        Assert.Equal(0, host.Runtime.RunningSequenceCount);
    }
}
