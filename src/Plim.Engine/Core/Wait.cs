namespace Plim.Engine.Core;

/// <summary>What a timed sequence yields to wait.</summary>
public abstract class WaitInstruction
{
    internal WaitInstruction() { }
}

public sealed class WaitGameSeconds : WaitInstruction
{
    internal WaitGameSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public sealed class WaitRealSeconds : WaitInstruction
{
    internal WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public sealed class WaitTask : WaitInstruction
{
    internal WaitTask(Task task) => Task = task;
    public Task Task { get; }
}

public sealed class WaitFrame : WaitInstruction
{
    internal WaitFrame() { }
}

public sealed class WaitUntil : WaitInstruction
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public static class Wait
{
    /// <summary>One frame (yielding null does the same).</summary>
    public static readonly WaitFrame Frame = new();

    /// <summary>Game seconds: paused at time scale 0. A wait of 0 resumes in the next frame.</summary>
    public static WaitGameSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Until a background task completes; the sequence resumes on the main thread.</summary>
    public static WaitTask For(Task task) => new(task);

    /// <summary>Until the condition holds (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
