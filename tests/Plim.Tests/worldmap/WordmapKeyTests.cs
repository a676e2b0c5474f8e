using Plim.Engine.Input;
using Plim.Engine.Ui;
using Plim.Player;

namespace Plim.Tests.worldmap;

public class WordmapKeyTests
{
    private static FocusGroup Focus(WorldMapWorld world) => world.Find("keys").GetComponent<FocusGroup>()!;

    private static void Pad(WorldMapWorld world, GamePadButtons button)
    {
        var f = world.Host.Runtime.FrameCount + 1;
        world.Host.Input.At(f, s => s.GamePad(button)).At(f + 1, s => s.GamePad(GamePadButtons.None));
        world.Host.Step(3);
    }

    [Fact]
    public void ANewPlayerStartsTheFirstLevelWithTheKeyboardAlone()
    {
        using var world = new WorldMapWorld();
        Assert.Same(world.Map.boxLevels[0], Focus(world).Focused);   // the only open box
        world.Key(Key.Enter);
        Assert.True(world.Map.emblemMask!.ActiveSelf);
        Assert.Equal("normal", Focus(world).Focused!.Name);          // the only choice held
        Assert.True(world.Find("focus-ring").ActiveSelf);
        world.Key(Key.Enter);
        Assert.Equal("level1", world.SceneName);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
    }

    [Fact]
    public void ThePickerOpensWithTheFocusOnNormalSoTwoPressesSpendNothing()
    {
        using var world = new WorldMapWorld(d => (d.emblemFire, d.emblemGas) = (1, 1));
        world.Key(Key.Enter);
        Assert.Equal("normal", Focus(world).Focused!.Name);
        world.Key(Key.Enter);
        Assert.Equal("level1", world.SceneName);
        Assert.Equal((1, 1), (world.Saved().emblemFire, world.Saved().emblemGas));
    }

    [Fact]
    public void TheFocusSkipsLockedBoxesAndRunsOnAcrossThePages()
    {
        using var world = new WorldMapWorld(d =>
        {
            for (var i = 0; i < 12; i++) d.stars[i].locked = false;
        });
        var focus = Focus(world);
        for (var i = 0; i < 9; i++) world.Key(Key.Right);
        Assert.Same(world.Map.boxLevels[9], focus.Focused);
        world.Key(Key.Right);                                        // on past level 10: page 2, level 11
        Assert.Equal(2, world.Map.level);
        Assert.Same(world.Map.boxLevels[0], focus.Focused);
        world.Key(Key.Right);
        world.Key(Key.Right);                                        // level 13 is locked: round to 11
        Assert.Same(world.Map.boxLevels[0], focus.Focused);
        world.Host.StepSeconds(0.6f);                                // the slide has settled
        world.Key(Key.Left);                                         // back past level 11: page 1, level 10
        Assert.Equal(1, world.Map.level);
        Assert.Same(world.Map.boxLevels[9], focus.Focused);
    }

    [Fact]
    public void PageKeysAndShoulderButtonsTurnPagesButNotWhileThePickerIsOpen()
    {
        using var world = new WorldMapWorld();
        world.Key(Key.PageDown);
        Assert.Equal(2, world.Map.level);
        world.Host.StepSeconds(0.6f);
        Pad(world, GamePadButtons.RightShoulder);
        Assert.Equal(3, world.Map.level);
        world.Host.StepSeconds(0.6f);
        Pad(world, GamePadButtons.LeftShoulder);
        world.Host.StepSeconds(0.6f);
        world.Key(Key.PageUp);
        Assert.Equal(1, world.Map.level);

        world.Key(Key.Enter);
        world.Key(Key.PageDown);
        Assert.Equal(1, world.Map.level);
        Pad(world, GamePadButtons.B);                                // the gamepad's back closes the picker
        Assert.False(world.Map.emblemMask!.ActiveSelf);
        Pad(world, GamePadButtons.B);
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Fact]
    public void ConfirmOnTheNoticeClosesIt()
    {
        using var world = new WorldMapWorld(d => d.stars[0].stars = new[] { true, true, true, true, true },
            """{ "data": [ { "id": 1, "point": 0, "lang": { "id": "a", "en": "a" } }, { "id": 2, "point": 5, "lang": { "id": "b", "en": "b" } } ] }""");
        Assert.Equal("button-ok", Focus(world).Focused!.Name);
        Pad(world, GamePadButtons.A);
        Assert.False(world.Map.infoMask!.ActiveSelf);
        Assert.Same(world.Map.boxLevels[0], Focus(world).Focused);
    }
}
