using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Resources;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// Scene data of the splash scene (index 0): the backdrop, the logo whose animation pops the letters in,
/// drops the blob onto the i and then breathes in the loading state, and the menus' music object, which
/// lives from here on.
/// </summary>
public static class SplashScene
{
    public const string LOGO_STATE = "plim-logo-anim";
    private const string Backdrop = "splash_bg", LogoFrames = "plim_logo_anim_", LoadingFrames = "plim_logo_loading_";
    private const int LogoFrameCount = 24, LoadingFrameCount = 6;

    /// <summary>
    /// Starts decoding the splash's pages on workers, so they are ready when the window and its graphics
    /// have been made: first the page of its first frame (the backdrop and the logo's first frame, alone
    /// on a small page), then the pages of the logo's later frames.
    /// </summary>
    public static void DecodeAhead() => Task.Run(() =>
    {
        var names = new[] { Backdrop }.Concat(FrameNames(LogoFrames, LogoFrameCount)).Concat(FrameNames(LoadingFrames, LoadingFrameCount));
        foreach (var name in names) Resources.Library.TryFindSprite(name)?.Page.BeginDecode();
    });

    private static IEnumerable<string> FrameNames(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + i);

    public static void Build(Scene scene)
    {
        MenuArt.Camera(scene, new Color(0xff, 0xf0, 0xd8));
        MenuArt.Backdrop(scene, Backdrop, new Color(0xff, 0xe4, 0xc0));

        var group = MenuArt.Group(scene, "splash", new Vector2(3.0f, 1.8f));
        var logo = MenuArt.Picture(scene, "plim-logo", LogoFrames + 0, new Vector2(2.4f, 1.4f), new Color(0xff, 0x9a, 0x3c), group, Vector2.Zero);
        logo.Object.LocalScale = new Vector3(1.2f, 1.2f, 1);
        logo.Object.AddComponent<AnimationStateMachine>().Graph = LogoGraph();
        logo.Object.AddComponent<SplashController>();
        logo.Object.AddComponent<SplashSkip>();

        MenuArt.MusicObject(scene);
    }

    /// <summary>The logo animation (24 frames at 12 per second, 2 s), then the loading loop; a skip jumps to the loop.</summary>
    public static AnimationGraph LogoGraph()
    {
        var graph = new AnimationGraph().AddTrigger(SplashSkip.SKIP);
        graph.AddState(LOGO_STATE, 12, false, Frames(LogoFrames, LogoFrameCount));
        graph.AddState(SplashController.LOADING_STATE, 6, true, Frames(LoadingFrames, LoadingFrameCount));
        graph.AddTransition(LOGO_STATE, SplashController.LOADING_STATE).AfterExitTime(1f);
        graph.AddAnyStateTransition(SplashController.LOADING_STATE).WhenTrigger(SplashSkip.SKIP);
        return graph;
    }

    private static Sprite[] Frames(string prefix, int count) =>
        FrameNames(prefix, count).Select(name => SceneArt.Picture(name, new Vector2(2.4f, 1.4f), new Color(0xff, 0x9a, 0x3c))).ToArray();
}
