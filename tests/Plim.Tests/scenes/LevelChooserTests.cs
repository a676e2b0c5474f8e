/*
 * Starts the main menu headless and checks that a number key leads to the right level scene and
 * level index.
 */
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.scenes;
using Game = Plim.Level.Game;

namespace Plim.Tests.scenes;

public class LevelChooserTests
{
    [Theory]
    [InlineData("MainMenu")]
    public void ANumberKeyStartsThatLevelOnItsPage(string scene)
    {
        var host = new HeadlessHost(GameScenes.Create());
        host.Start(scene);
        host.Step();
        var chooser = host.Runtime.ActiveScene!.FindByName("Canvas")!.GetComponent<LevelChooser>()!;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, chooser.levels);
        // The tap is set for the next frame, as the current one has already run. Key 3 picks the
        // third level, which Game.level counts from zero as 2.
        host.Input.TapKey(host.Runtime.FrameCount + 1, Key.D3);
        host.StepUntil(() => host.Runtime.ActiveScene!.Name == "level1", 30);
        Assert.Equal("level1", host.Runtime.ActiveScene!.Name);
        Assert.Equal(2, Game.level);
    }
}
