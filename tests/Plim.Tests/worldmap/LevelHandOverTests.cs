/*
 * Checks what LevelHandOver leaves in the static fields the level scene starts from: level index,
 * theme, trap page, star record and emblem. HandOver takes the record from the save file, while
 * Give takes the record and emblem from its caller.
 */
using Plim.LevelObjects;
using Plim.Player;
using Plim.Progress;
using Plim.Tests.Progress;
using Plim.Worldmap;
using Game = Plim.Level.Game;

namespace Plim.Tests.Worldmap;

public class LevelHandOverTests
{
    /// <summary>
    /// Numbers count from 1 and ten levels share a theme: 10 gives (10 - 1) / 10 = 0, 11 gives 1
    /// and 40 gives 3. The trap page is one higher.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(10, 0, 1)]
    [InlineData(11, 1, 2)]
    [InlineData(25, 2, 3)]
    [InlineData(40, 3, 4)]
    public void A_level_is_handed_over_with_its_pages_themes_its_saved_record_and_no_emblem(int number, int converterTheme, int trapPage)
    {
        using var data = new TempDataDirectory();
        var save = new SaveData();
        save.getData().stars[number - 1].stars[2] = true;
        save.getData().stars[number - 1].locked = false;
        save.Save();
        // Set to something else first, so the NONE below must come from the hand-over.
        PlimController.emblemType = EmblemType.GAS;

        LevelHandOver.HandOver(number);

        Assert.Equal(number - 1, Game.level);
        Assert.Equal(converterTheme, Converter.level);
        Assert.Equal(trapPage, TrapController.level);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        Assert.Equal([false, false, true, false, false], Game.starData.stars);
        Assert.False(Game.starData.locked);
    }

    [Fact]
    public void A_chosen_emblem_and_record_are_handed_over_as_given()
    {
        var record = new Plim.Progress.StarData();
        LevelHandOver.Give(12, record, EmblemType.SOLID);

        Assert.Same(record, Game.starData);
        Assert.Equal(EmblemType.SOLID, PlimController.emblemType);
        // 41 is the first number past the last level.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelHandOver.Give(41, record, EmblemType.NONE));
    }
}
