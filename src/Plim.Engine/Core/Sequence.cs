/*
 * Runs an iterator in slices: IsReady tests the stored wait, and Step resumes the iterator until
 * it yields the next wait or ends. Step does not test the wait itself, so the caller must get true
 * from IsReady first or the sequence resumes early. Each Step clears the old wait and fills the
 * fields that IsReady reads. An exception from the iterator or from a condition goes to the
 * owner's HookFailed and stops the sequence.
 */
using System.Collections;

namespace Plim.Engine.Core;

/// <summary>A running timed sequence of a behaviour (a C# iterator resumed by the runtime).</summary>
public sealed class Sequence
{
    /// <summary>
    /// The top iterator is the one being resumed; those below wait for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private readonly GameRuntime _runtime;

    // What the sequence waits for.
    private double _resumeAtGameTime = double.NegativeInfinity;
    /// <summary>
    /// Negative infinity means no time wait, since no clock value is below it.
    /// </summary>
    private double _resumeAtRealTime = double.NegativeInfinity;
    private long _notBeforeFrame;
    private Task? _task;
    private Func<bool>? _until;
    private Sequence? _inner;

    internal Sequence(GameRuntime runtime, Behaviour owner, IEnumerator routine)
    {
        _runtime = runtime;
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _task = null;
        _until = null;
        _inner = null;
    }

    internal bool IsReady(long frame, double gameTime, double realTime)
    {
        if (!IsRunning) return false;
        if (frame < _notBeforeFrame) return false;
        if (gameTime < _resumeAtGameTime) return false;
        if (realTime < _resumeAtRealTime) return false;
        if (_task != null && !_task.IsCompleted) return false;
        // A stopped inner sequence releases this one just as a finished one does.
        if (_inner is { IsRunning: true }) return false;
        if (_until != null)
        {
            bool done;
            try { done = _until(); }
            catch (Exception ex) { Owner.HookFailed("sequence condition", ex); Stop(); return false; }
            if (!done) return false;
        }
        return true;
    }

    /// <summary>Runs the sequence up to its next wait (or its end).</summary>
    internal void Step()
    {
        _resumeAtGameTime = double.NegativeInfinity;
        _resumeAtRealTime = double.NegativeInfinity;
        _task = null;
        _until = null;
        _inner = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Owner.HookFailed("sequence", ex);
                Stop();
                return;
            }
            // The iterator may have stopped its own sequence during MoveNext. The stack is then
            // empty, so Pop would throw, and a wait yielded now must not be stored.
            if (!IsRunning) return;
            if (!moved)
            {
                // The outer iterator continues within the same Step, so finishing a nested one
                // costs no frame.
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                case WaitFrame:
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    return;
                case WaitGameSeconds g:
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    // At game time 10, a wait of 0.5 ends in the first frame at 10.5 or later; a
                    // negative wait counts as 0.
                    _resumeAtGameTime = _runtime.GameTime + Math.Max(0, g.Seconds);
                    return;
                case WaitRealSeconds r:
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    _resumeAtRealTime = _runtime.RealTime + Math.Max(0, r.Seconds);
                    return;
                case WaitTask t:
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    _task = t.Task;
                    return;
                case WaitUntil u:
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    _until = u.Condition;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts at once, in this same Step.
                    _stack.Push(nested);
                    continue;
                case Sequence other:
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    // A field, not a lambda: a closure here would be allocated on every step.
                    _inner = other;
                    return;
                default:
                    // Anything else waits one frame, as a plain yield would.
                    _notBeforeFrame = _runtime.FrameCount + 1;
                    return;
            }
        }
        IsRunning = false;
    }
}
