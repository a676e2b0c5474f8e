/*
 * Feeds small level documents, built as strings, to LevelReader and then LevelChecker, and
 * compares the outcome with an exact fault line or with the finished plan. Doc and Column build
 * the text so that a body element's line number follows from its position, which is what the
 * expected messages rely on. Check joins the two stages and returns the first fault of either,
 * while the plan tests call the reader and TryPlan themselves. The cases cover values at and just
 * past each limit, the order in which faults are found and what the plan holds for a level that
 * passes.
 */
using Microsoft.Xna.Framework;
using Plim.Level;

namespace Plim.Tests.Level;

/// <summary>
/// LevelReaderTests names the same collection, so xUnit does not run the tests of these two classes
/// in parallel with each other.
/// </summary>
[Collection(BesideTheRest.Name)]
public class LevelCheckerTests
{
    /// <summary>
    /// The highest picture code the checker accepts by default here: "33" passes in the well-formed
    /// level, "34" is refused in the table of faults.
    /// </summary>
    private const int Pictures = 33;

    // Line 1 is the root; the body starts on line 2.
    private static string Doc(params string[] body) => "<level>\n" + string.Join("\n", body) + "\n</level>";

    /// <summary>
    /// Puts the whole column on one line, so a fault in any cell carries the column's line number
    /// and only the cell number in the message tells the cells apart.
    /// </summary>
    private static string Column(params string[] cells) =>
        "<tilerow>" + string.Concat(cells.Select(c => $"<tile>{c}</tile>")) + "</tilerow>";

    /// <summary>
    /// A document the reader refuses never reaches the checker; its fault is returned as it is.
    /// That lets one table hold both broken XML and bad values. Null means that both stages
    /// accepted the text.
    /// </summary>
    private static LevelFault? Check(string text, int pictures = Pictures, int starSlots = 5)
    {
        var read = LevelReader.Read("t.xml", text);
        return read.Ok ? LevelChecker.FindFault(read.File, pictures, starSlots) : read.Fault;
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { Doc("<star y=\"1\" />"), "Broken level t.xml line 2: <star> has no \"x\"" },
        { Doc("<star x=\"1\" y=\"1,5\" />"), "Broken level t.xml line 2: <star> has \"y\" = \"1,5\", which is not a number" },
        { Doc("<star x=\"2e3\" y=\"1\" />"), "Broken level t.xml line 2: <star> has \"x\" = \"2e3\", which is not a number" },
        { Doc("<award x=\"1\" y=\"2\" />"), "Broken level t.xml line 2: <award> has no \"type\"" },
        { Doc("<award x=\"left\" y=\"2\" type=\"AERO\" />"), "Broken level t.xml line 2: <award> has \"x\" = \"left\", which is not a number" },
        { Doc("<player x=\"1\" type=\"GAS\" />"), "Broken level t.xml line 2: <player> has no \"y\"" },
        { Doc(Column("1", "016")), "Broken level t.xml line 2: <tile> (column 1, cell 2) has the bad tile code \"016\"" },
        { Doc(Column("-1")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the bad tile code \"-1\"" },
        { Doc(Column("abc")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the bad tile code \"abc\"" },
        { Doc(Column(" 16")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the bad tile code \" 16\"" },
        { Doc(Column("00")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the bad tile code \"00\"" },
        { Doc(Column("")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the bad tile code \"\"" },
        { Doc(Column("99999999999")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the bad tile code \"99999999999\"" },
        { Doc(Column("34")), "Broken level t.xml line 2: <tile> (column 1, cell 1) has the tile code 34, but the tile list holds 33 pictures" },
        { Doc(Enumerable.Repeat(Column("0"), 56).ToArray()), "Broken level t.xml line 57: <tilerow> is column 56, but a level holds at most 55" },
        { Doc(Column(Enumerable.Repeat("0", 31).ToArray())), "Broken level t.xml line 2: <tile> (column 1, cell 31) is one cell too many: a column holds at most 30" },
        { Doc(Enumerable.Repeat("<star x=\"0\" y=\"0\" />", 6).ToArray()), "Broken level t.xml line 7: <star> is star 6, but a level holds at most 5" },
        { Doc("<tilerow>", "<tile>1</tile>"), "Broken level t.xml line 4: broken XML: The 'tilerow' start tag on line 2 position 2 does not match the end tag of 'level'. Line 4, position 3." },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Names_the_first_fault_in_one_line(string text, string expected)
    {
        // A document that wrongly passes gives null here, which differs from the expected text, so
        // the test fails instead of throwing.
        Assert.Equal(expected, Check(text)?.Describe());
    }

    [Fact]
    public void A_well_formed_level_has_no_fault()
    {
        // Stays on the permitted side of the rules: codes 0 and 33, a column of exactly 30 cells,
        // a negative and a plus-signed number, an award type the game does not know and a player
        // without a type. None of these may become a fault.
        var text = Doc(
            Column("0", "1", "33", "18", "19", "23", "24"),
            Column(Enumerable.Repeat("6", 30).ToArray()),
            "<star x=\"-5.8\" y=\"16\" />", "<star x=\"+1.25\" y=\"0\" />",
            "<award x=\"1\" y=\"2\" type=\"SOMETHING\" />",
            "<player x=\"1\" y=\"2\" />");

        Assert.Null(Check(text));
    }

    [Fact]
    public void A_level_that_passes_becomes_the_plan_the_builder_lays_out()
    {
        // Each mark shows one conversion: signs and fractions in the numbers, an award type in the
        // wrong case and a player with a named state.
        var text = Doc(
            Column("0", "7", "16", "18"),
            Column("24"),
            "<star x=\"-5.8\" y=\"16\" />", "<star x=\"+1.25\" y=\"-0.5\" />",
            "<award x=\"1\" y=\"2\" type=\"AERO\" />", "<award x=\"3\" y=\"4\" type=\"aero\" />",
            "<award x=\"5\" y=\"6\" type=\"RANDOM\" />",
            "<player x=\"0.5\" y=\"14\" type=\"FLUID\" />");
        var read = LevelReader.Read("t.xml", text);

        // The fault's text is passed as the assertion message, so a refused level says why in the
        // test output.
        Assert.True(LevelChecker.TryPlan(read.File!, Pictures, 5, out var plan, out var fault), fault?.Describe());
        Assert.Equal([[TileKinds.Empty, TileKinds.Of(7), TileKinds.Of(16), TileKinds.FireConverter], [TileKinds.TrapHanging]],
            plan.Columns.Select(c => c.ToArray()));
        Assert.Equal([TileKind.Empty, TileKind.OneWay, TileKind.WoodBox, TileKind.Converter], plan.Columns[0].Select(t => t.Kind));
        // The depth is that of the longest column: the columns hold 4 and 1 cells, which gives 4.
        Assert.Equal(4, plan.Depth);
        Assert.Equal([new Vector2(-5.8f, 16), new Vector2(1.25f, -0.5f)], plan.Stars.ToArray());
        // Award types are matched by case: "AERO" is recognised, while "aero" becomes Other
        // without being a fault.
        Assert.Equal([new AwardPlan(new Vector2(1, 2), AwardType.AERO), new AwardPlan(new Vector2(3, 4), AwardType.Other),
            new AwardPlan(new Vector2(5, 6), AwardType.RANDOM)], plan.Awards.ToArray());
        // The start keeps the written type text beside the parsed state.
        Assert.Equal(new StartPlan(new Vector2(0.5f, 14), PlimType.FLUID, "FLUID"), plan.Start);
    }

    /// <summary>
    /// No player gives no start, and two players give none either, though the level still passes. A
    /// single player without a type starts as ICE.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("<player x=\"1\" y=\"2\" />", PlimType.ICE)]
    [InlineData("<player x=\"1\" y=\"2\" type=\"GAS\" />", PlimType.GAS)]
    [InlineData("<player x=\"1\" y=\"2\" type=\"ICE\" /><player x=\"1\" y=\"2\" />", null)]
    public void The_plan_has_a_start_only_for_exactly_one_player(string players, PlimType? state)
    {
        var read = LevelReader.Read("t.xml", Doc(players));

        Assert.True(LevelChecker.TryPlan(read.File!, Pictures, 5, out var plan, out _));
        Assert.Equal(state, plan.Start?.State);
    }

    [Fact]
    public void Converter_and_trap_cells_need_no_picture()
    {
        // With two pictures, 18, 19, 23 and 24 would all be out of range if they were checked
        // against the list. Code 2 is the last that fits and 3 the first that does not.
        Assert.Null(Check(Doc(Column("18", "19", "23", "24", "2")), pictures: 2));
        Assert.NotNull(Check(Doc(Column("3")), pictures: 2));
    }

    [Fact]
    public void Stars_are_limited_by_the_scene_stars_too()
    {
        var text = Doc(Enumerable.Repeat("<star x=\"0\" y=\"0\" />", 4).ToArray());

        Assert.Equal("Broken level t.xml line 5: <star> is star 4, but a level holds at most 3",
            Check(text, starSlots: 3)?.Describe());
    }

    [Fact]
    public void Faults_are_met_in_the_order_the_builder_uses_the_elements()
    {
        // A bad tile comes first in the file, but stars are laid out before the tiles.
        var text = Doc(Column("abc"), "<player x=\"1\" />", "<star y=\"1\" />");

        Assert.Equal("Broken level t.xml line 4: <star> has no \"x\"", Check(text)?.Describe());
    }
}
