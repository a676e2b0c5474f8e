namespace Plim.Engine.Core;

/// <summary>
/// Frame time and time scale of the running game (the runtime of the calling thread).
/// Game time stops at time scale 0: no physics step runs and game-time waits do not advance.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    private static GameRuntime Rt => GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.");

    /// <summary>Game seconds of this frame (frame time × time scale); the fixed step inside physics hooks.</summary>
    public static float DeltaTime => Rt.InPhysicsStep ? FixedDeltaTime : Rt.DeltaTime;

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => Rt.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Rt.TimeScale;
        set => Rt.TimeScale = value;
    }

    /// <summary>Game seconds since the runtime started.</summary>
    public static double GameTime => Rt.GameTime;

    /// <summary>Real seconds since the runtime started.</summary>
    public static double RealTime => Rt.RealTime;

    public static long FrameCount => Rt.FrameCount;
}
