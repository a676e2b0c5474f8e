using Plim.Engine.Core;

namespace Plim.Engine.Hosting;

/// <summary>
/// Drives the game loop with no window and no GPU: a fixed frame time, frame by frame.
/// Tests, the level solver and benchmarks run on it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneList scenes, float frameTime = 1f / 60f)
    {
        Runtime = new GameRuntime(scenes);
        FrameTime = frameTime;
    }

    public GameRuntime Runtime { get; }
    public float FrameTime { get; set; }

    /// <summary>Called before each frame (scripted input goes here).</summary>
    public event Action<long>? BeforeFrame;

    public Scene Start(string sceneName) => Runtime.LoadSceneNow(sceneName);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(Runtime.FrameCount + 1);
            Runtime.RunFrame(FrameTime);
            if (Runtime.QuitRequested) return;
        }
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));
}
