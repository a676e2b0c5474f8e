using LevelMaker;

namespace Plim.Tests.Level;

/// <summary>The text maps of tools/LevelMaker: what a small map's characters become.</summary>
public class LevelMapTests
{
    private static LevelMap Parse(params string[] rows) =>
        LevelMap.Parse("title: t\nstart: GAS\nemblem: AERO\n---\n" + string.Join("\n", rows) + "\n");

    [Fact]
    public void Ground_runs_and_marks_become_their_codes_and_elements()
    {
        var map = Parse(
            "*.....",
            "--.~~.",
            "P.###$",
            "######");

        string Codes(int row) => string.Join(" ", Enumerable.Range(0, map.Width).Select(i => map.Tile(i, row).Code));

        Assert.Equal("7 9 0 10 12 0", Codes(1));
        // Slippery ground above counts as ground: those two cells are inside the ground, not its top.
        Assert.Equal("0 0 2 6 5 0", Codes(2));
        // The map's left, right and bottom borders count as ground too.
        Assert.Equal("1 1 6 6 6 1", Codes(3));
        Assert.Equal("AERO", map.Emblem);

        var xml = map.ToXml();
        Assert.Contains("<star x=\"-5.8\" y=\"16\" />", xml);
        Assert.Contains("<award x=\"-4\" y=\"14.8\" type=\"SOLID\" />", xml);
        Assert.Contains("<player x=\"-5.8\" y=\"14.8\" type=\"GAS\" />", xml);
        Assert.Contains("<!-- t -->", xml);
    }

    [Theory]
    [InlineData("---\nx\n", "unknown map character 'x' at column 0, row 0")]
    [InlineData("colour: red\n---\n.\n", "unknown header key: colour")]
    [InlineData("emblem: FIRE\n---\n.\n", "emblem: takes SOLID, ANOMALY, AERO or NONE, not FIRE")]
    [InlineData("title: t\n", "no map rows after the line ---")]
    public void A_broken_map_names_its_fault(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => LevelMap.Parse(text).ToXml());

        Assert.Equal(message, error.Message);
    }
}
