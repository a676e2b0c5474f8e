/*
 * Feeds the level loader files that are missing, malformed or over the grid's limits, and checks
 * that the player gets a notice instead of a half-built level. Each test makes a LevelWorld,
 * writes level 1 or leaves it out, calls Open, and steps the host where later frames matter.
 * Results are then read from the opened scene, from static members of Game and from DebugLog.
 * Since Game's lists are static and outlive a world, a test that puts an object into one has to
 * take it out again.
 */
using Plim.Level;
using Plim.Engine.Platform;
using Plim.scenes;
using static Plim.Tests.Level.LevelWorld;
using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

public class BrokenLevelTests
{
    private static string Many(string element, int count) => string.Concat(Enumerable.Repeat(element, count));

    // The level file (null: no file) and the diagnostic line it must give.
    public static TheoryData<string?, string> Broken => new()
    {
        { null, "Broken level xml/level_1.xml: the file is missing" },
        { "<level><tilerow><t>1</t></level>", "Broken level xml/level_1.xml line 1: broken XML: The 'tilerow' start tag on line 1 position 9 does not match the end tag of 'level'. Line 1, position 27." },
        { "<!DOCTYPE level [<!ENTITY e \"1\">]><level />", "Broken level xml/level_1.xml line 1: broken XML: For security reasons DTD is prohibited in this XML document. To enable DTD processing set the DtdProcessing property on XmlReaderSettings to Parse and pass the settings into XmlReader.Create method." },
        { Doc([], "<award x=\"1\" y=\"2\" />"), "Broken level xml/level_1.xml line 2: <award> has no \"type\"" },
        { Doc([], "<star x=\"one\" y=\"2\" />"), "Broken level xml/level_1.xml line 2: <star> has \"x\" = \"one\", which is not a number" },
        { Doc([], "<player x=\"1\" />"), "Broken level xml/level_1.xml line 2: <player> has no \"y\"" },
        { Doc([Col("1", "x")]), "Broken level xml/level_1.xml line 2: <t> (column 1, cell 2) has the bad tile code \"x\"" },
        { Doc([Col("00")]), "Broken level xml/level_1.xml line 2: <t> (column 1, cell 1) has the bad tile code \"00\"" },
        { Doc([Col("34")]), "Broken level xml/level_1.xml line 2: <t> (column 1, cell 1) has the tile code 34, but the tile list holds 33 pictures" },
        { Doc(Enumerable.Repeat(Col("1"), 56)), "Broken level xml/level_1.xml line 57: <tilerow> is column 56, but a level holds at most 55" },
        { Doc([Enumerable.Repeat("1", 31).ToArray()]), "Broken level xml/level_1.xml line 2: <t> (column 1, cell 31) is one cell too many: a column holds at most 30" },
        { "<level>" + Many("<star x=\"0\" y=\"0\" />", 6) + "</level>", "Broken level xml/level_1.xml line 1: <star> is star 6, but a level holds at most 5" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_builds_nothing_logs_one_line_and_shows_the_notice(string? text, string line)
    {
        using var world = new LevelWorld();
        if (text != null) world.WriteLevel(1, text);
        // A stale entry planted before the load, so the last check can tell a list that was left
        // alone from one that was emptied.
        Game.flyGround.Add(new Engine.Core.SceneObject("left over"));

        world.Open();
        // Five frames run before the log is read, so a fault reported again on each frame would
        // break the count of one.
        world.Host!.Step(5);

        Assert.Equal(line, Game.LastFault?.Describe());
        Assert.True(DebugLog.Lines.Count(l => l.StartsWith("Broken level", StringComparison.Ordinal)) == 1, string.Join("\n", DebugLog.Lines));
        Assert.Contains(line, DebugLog.Lines);
        // None of the expected diagnostics contains the word "failed", so a match here means some
        // other error was logged.
        Assert.DoesNotContain(DebugLog.Lines, l => l.Contains("failed", StringComparison.Ordinal));
        Assert.True(world.Game.brokenLevelNotice!.ActiveInHierarchy);
        Assert.Empty(world.Game.compositeCollider!.Children);
        Assert.Empty(world.Game.awards);
        // The registries are emptied only once a file has been read.
        Assert.Single(Game.flyGround);
        // A failed load does not empty this list, so without the clear the next case would find
        // two entries and Assert.Single would fail.
        Game.flyGround.Clear();
    }

    [Theory]
    [InlineData(SystemLanguage.Indonesian, BrokenLevelNotice.NOTICE_ID, BrokenLevelNotice.BACK_ID)]
    [InlineData(SystemLanguage.English, BrokenLevelNotice.NOTICE_EN, BrokenLevelNotice.BACK_EN)]
    public void The_notice_speaks_the_players_language_and_leads_back_to_the_world_map(SystemLanguage language,
        string notice, string back)
    {
        using var world = new LevelWorld();
        // Set before Open, because the texts are read straight after it with no frame in between.
        world.Devices.Language = language;
        world.Open();

        var panel = world.Game.brokenLevelNotice!;
        Assert.Equal(notice, panel.FindChild("panel/notice")!.GetComponent<Engine.Ui.TextElement>()!.Text);
        Assert.Equal(back, panel.FindChild("panel/back/label")!.GetComponent<Engine.Ui.TextElement>()!.Text);

        panel.FindChild("panel/back")!.GetComponent<Engine.Ui.UiButton>()!.Press();
        // The button's scene change is given two frames to take effect before the active scene is
        // read.
        world.Host!.Step(2);

        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void A_level_that_builds_keeps_the_notice_hidden()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1")]));

        world.Open();

        // LastFault is static, so null here also rules out a fault left over from another test.
        Assert.Null(Game.LastFault);
        Assert.False(world.Game.brokenLevelNotice!.ActiveInHierarchy);
    }

    // Escape in the frame the notice appears opens the pause menu just as the blob steps aside: the menu
    // closes with the blob, time runs on, and a confirm in that frame's wake acts on no item.
    [Fact]
    public void A_pause_opened_as_the_notice_appears_closes_with_the_blob()
    {
        using var world = new LevelWorld();
        // Pressed before Open, so the key is already down when the level's first frame runs.
        world.Host!.Input.Press(Engine.Input.Key.Escape);
        world.Open();
        var blob = world.Game.plim!;
        // Escape is let go so that it cannot count again in the frames below. The confirm then
        // comes by two routes, the Enter key and the direct call to ActOnItem.
        world.Host.Input.Release(Engine.Input.Key.Escape).Press(Engine.Input.Key.Enter);
        blob.ActOnItem("restart-menu-item");
        world.Host.Step(3);

        Assert.False(blob.mainMenu!.ActiveSelf);
        Assert.Equal(1f, Engine.Core.Time.TimeScale);
        Assert.DoesNotContain(DebugLog.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }
}
