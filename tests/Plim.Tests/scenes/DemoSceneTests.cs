/*
 * Runs the demo scene without a window, checks that its "plim" object moves, then renders one
 * frame into a counting target to see that both titles and over a hundred pictures are drawn.
 */
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.scenes;

namespace Plim.Tests.scenes;

public class DemoSceneTests
{
    [Fact]
    public void TheDemoShowsPicturesBothLanguagesAndSomethingMoving()
    {
        const string sceneName = "Demo";
        Screen.SetSize(1280, 720);
        var host = new HeadlessHost(GameScenes.Create());
        var scene = host.Start(sceneName);
        var blob = scene.FindByName("plim")!;
        // The position is taken after one step, so placement done in the first frame does not
        // count as movement.
        host.Step();
        var before = blob.Position;
        host.Step(30);
        Assert.NotEqual(before, blob.Position);

        var target = new CountingDrawTarget { Record = true };
        new SceneRenderer().Render(host.Runtime, target);
        // Cuts off the five characters of "text:" to leave the drawn string.
        var texts = target.Log.Where(e => e.What.StartsWith("text:", StringComparison.Ordinal)).Select(e => e.What[5..]).ToList();
        Assert.Contains(DemoScene.TitleId, texts);
        Assert.Contains(DemoScene.TitleEn, texts);
        Assert.True(target.Quads > 100, $"only {target.Quads} pictures drawn");
    }
}
