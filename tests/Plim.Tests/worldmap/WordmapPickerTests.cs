using Plim.Engine.Platform;
using Plim.Engine.Input;
using Plim.Engine.Ui;
using Plim.LevelObjects;
using Plim.Player;
using Plim.Progress;
using Game = Plim.Level.Game;

namespace Plim.Tests.worldmap;

public class WordmapPickerTests
{
    [Theory]
    [InlineData(0, 0, 0, "normal")]
    [InlineData(2, 0, 1, "emblem-solid normal emblem-aero")]
    [InlineData(1, 3, 5, "emblem-solid emblem-fluid emblem-aero normal")]
    public void APressedBoxOffersOnlyTheEmblemsHeldWithTheirCounts(int fire, int fluid, int gas, string offered)
    {
        using var world = new WorldMapWorld(d => (d.emblemFire, d.emblemFluid, d.emblemGas) = (fire, fluid, gas));
        var map = world.Map;
        Assert.False(map.emblemSolid!.ActiveSelf || map.emblemAnomaly!.ActiveSelf || map.emblemAero!.ActiveSelf);
        world.Click(map.boxLevels[0]);
        Assert.True(map.bgMask!.ActiveSelf && map.emblemMask!.ActiveSelf);

        var shown = new[] { map.emblemSolid!, map.emblemAnomaly!, map.emblemAero!, world.Find("normal") }.Where(c => c.ActiveSelf).Select(c => c.Name);
        Assert.Equal(offered.Split(' ').OrderBy(n => n), shown.OrderBy(n => n));
        string Count(Plim.Engine.Core.SceneObject choice) => choice.GetChild(Plim.Worldmap.Wordmap.COUNT)!.GetComponent<TextElement>()!.Text;
        if (fluid > 0) Assert.Equal("\u00d7" + fluid, Count(map.emblemAnomaly!));
        if (gas > 0) Assert.Equal("\u00d7" + gas, Count(map.emblemAero!));
    }

    [Theory]
    [InlineData("emblem-solid", EmblemType.SOLID, 1, 2, 3)]
    [InlineData("emblem-fluid", EmblemType.FLUID, 2, 1, 3)]
    [InlineData("emblem-aero", EmblemType.GAS, 2, 2, 2)]
    public void SpendingAnEmblemSavesTheRecordAndStartsTheLevel(string choice, EmblemType emblem, int fire, int fluid, int gas)
    {
        using var world = new WorldMapWorld(d =>
        {
            (d.emblemFire, d.emblemFluid, d.emblemGas) = (2, 2, 3);
            d.stars[0].stars[0] = true;
        });
        world.Click(world.Map.boxLevels[0]);
        world.Click(world.Find(choice));

        Assert.Equal("level1", world.SceneName);
        Assert.Equal(emblem, PlimController.emblemType);
        var saved = world.Saved();
        Assert.Equal((fire, fluid, gas), (saved.emblemFire, saved.emblemFluid, saved.emblemGas));
        // The star total was taken as seen with the same save.
        Assert.Equal(1, saved.prevStarCount);
    }

    [Fact]
    public void NormalStartsTheLevelWithoutAnEmblemAndSavesNothing()
    {
        using var world = new WorldMapWorld(d => (d.emblemFire, d.stars[0].stars[0]) = (1, true));
        var before = File.ReadAllBytes(Plim.Progress.SaveData.SavePath);
        PlimController.emblemType = EmblemType.GAS;
        world.Click(world.Map.boxLevels[0]);
        var normal = world.Find("normal");
        world.Host.Input.Click(world.Host.Runtime.FrameCount + 1, world.ScreenOf(normal));
        world.Host.Step();
        Assert.True(world.Map.loadingScreen!.ActiveSelf);
        world.Host.Step(2);
        Assert.Equal("level1", world.SceneName);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        Assert.Equal(before, File.ReadAllBytes(Plim.Progress.SaveData.SavePath));
    }

    [Theory]
    [InlineData(PlatformKind.DesktopDevelopment, false, true)]    // every desktop: the primary mouse button
    [InlineData(PlatformKind.Android, true, true)]                // touch screens: touch 0
    [InlineData(PlatformKind.IPhone, false, false)]               // a phone has no mouse
    public void TapsComeFromTheMouseOnADesktopAndFromTheFirstTouchOnAPhone(PlatformKind platform, bool touch, bool starts)
    {
        using var device = Device.Use(new DeviceServices { Platform = platform });
        using var world = new WorldMapWorld();
        world.Map.LoadScene(0);
        var at = world.ScreenOf(world.Find("normal"));
        var f = world.Host.Runtime.FrameCount + 1;
        if (touch) world.Host.Input.At(f, s => s.TouchDown(3, at)).At(f + 1, s => s.TouchUp(3));
        else world.Host.Input.Click(f, at);
        world.Host.Step(3);
        Assert.Equal(starts ? "level1" : "WorldMap", world.SceneName);
    }

    public static TheoryData<int, int> PagesAndBoxes => new() { { 1, 0 }, { 1, 9 }, { 2, 3 }, { 3, 5 }, { 4, 9 } };

    [Theory]
    [MemberData(nameof(PagesAndBoxes))]
    public void TheLevelSceneGetsThePressedLevelItsRecordAndThePageThemes(int page, int box)
    {
        var index = (page - 1) * 10 + box;
        using var world = new WorldMapWorld(d =>
        {
            d.stars[index].locked = false;
            d.stars[index].stars = new[] { true, false, true, false, false };
        });
        for (var p = 1; p < page; p++)
        {
            world.Map.Next();
            world.Host.StepSeconds(0.6f);
        }
        world.Click(world.Map.boxLevels[box]);
        world.Click(world.Find("normal"));

        Assert.Equal("level" + page, world.SceneName);
        Assert.Equal(index, Game.level);
        Assert.Equal(new[] { true, false, true, false, false }, Game.starData.stars);
        Assert.False(Game.starData.locked);
        Assert.Equal((page - 1, page), (Converter.level, TrapController.level));
        Assert.Contains("levelPrepare=" + index, Plim.Engine.Platform.DebugLog.Lines);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void BackClosesAnOpenPickerAndOtherwiseLeavesForTheMainMenu(bool arrow, bool pickerOpen)
    {
        using var world = new WorldMapWorld();
        if (pickerOpen) world.Click(world.Map.boxLevels[0]);
        if (arrow) world.Click(world.Find(pickerOpen ? "picker-back-arrow" : "back-arrow"));
        else world.Key(Key.Escape);

        Assert.Equal(pickerOpen ? "WorldMap" : "MainMenu", world.SceneName);
        if (pickerOpen) Assert.False(world.Map.emblemMask!.ActiveSelf || world.Map.bgMask!.ActiveSelf);
    }

    [Fact]
    public void WhileThePickerIsOpenThePageControlsAndBoxesUnderItTakeNoPress()
    {
        using var world = new WorldMapWorld(d => d.stars[1].locked = false);
        world.Click(world.Map.boxLevels[0]);
        world.Click(world.Find("page_next"));
        world.Click(world.Map.boxLevels[1]);
        Assert.Equal((1, 0), (world.Map.level, world.Map.levelPrepare));
    }
}
