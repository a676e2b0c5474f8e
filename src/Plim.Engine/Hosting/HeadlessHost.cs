using Plim.Engine.Core;
using Plim.Engine.Input;

namespace Plim.Engine.Hosting;

/// <summary>
/// Drives the game loop with no window and no GPU: a fixed frame time, frame by frame, with scripted
/// input and a settable screen size. Tests, the level solver and benchmarks run on it. Sound stays off
/// unless <see cref="Audio.AudioSystem.UseDevice"/> is set before the first sound plays.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneList scenes, float frameTime = 1f / 60f)
    {
        Runtime = new GameRuntime(scenes);
        FrameTime = frameTime;
        Input = new ScriptedInputSource();
        Runtime.GetSystem<InputSystem>().Source = Input;
        Runtime.GetSystem<Audio.AudioSystem>();
        // A new pretend window, whatever an earlier host on this thread was set to.
        Drawing.Screen.SetSize(ScreenWidth, ScreenHeight);
    }

    public GameRuntime Runtime { get; }
    public float FrameTime { get; set; }

    /// <summary>The input every frame reads; script it before stepping.</summary>
    public ScriptedInputSource Input { get; }

    public int ScreenWidth => Input.State.WindowWidth;
    public int ScreenHeight => Input.State.WindowHeight;

    /// <summary>
    /// The pretend window size in pixels (1280×720 unless set): the camera and the UI layer use it at once,
    /// the input system from the next frame, as with a real window.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        Input.WindowSize(width, height);
        Drawing.Screen.SetSize(width, height);
    }

    /// <summary>Called before each frame with that frame's number (scripted input goes here).</summary>
    public event Action<long>? BeforeFrame;

    public Scene Start(string sceneName) => Runtime.LoadSceneNow(sceneName);

    /// <summary>Steps frames; stops early when the game asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Runtime.QuitRequested) return;
            BeforeFrame?.Invoke(Runtime.FrameCount + 1);
            Runtime.RunFrame(FrameTime);
        }
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));
}
