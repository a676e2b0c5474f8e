/*
 * Holds the level files in the repository to the maps they are generated from, and to limits
 * tighter than the checker's own. The repository is found from the path of this source, so the
 * tests read the working tree and not the build output. Levels turns the number of maps into one
 * test case per level, and other level tests reuse it along with LevelPath and HandMadeLevels. Two
 * further tests cover the largest grid and the table in the tool's README.
 */
using System.Runtime.CompilerServices;
using LevelMaker;
using Plim.Level;

namespace Plim.Tests.Level;

/// <summary>
/// The shipped level files: each is exactly what its map under tools/LevelMaker/maps gives, passes the
/// checker, and together they show every kind of cell, award and start the game knows.
/// </summary>
public class LevelFilesTests
{
    /// <summary>The levels drawn as maps: 1 to this number.</summary>
    public static int HandMadeLevels => Maps.Numbers(RepositoryRoot).Count;

    /// <summary>Pictures in every page's tile list (codes 1 to 33).</summary>
    public const int TilePictures = 33;

    /// <summary>
    /// The compiler fills in the path of the calling source, so the sources must still be where
    /// they were compiled.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// Three steps up from tests/Plim.Tests/level is the repository root.
    /// </summary>
    public static string RepositoryRoot => Path.GetFullPath(Path.Combine(Here(), "..", "..", ".."));

    public static string LevelPath(int n) => Maps.LevelPath(RepositoryRoot, n);

    /// <summary>
    /// Counts up from 1, so the maps must be numbered without a gap: maps 1, 2 and 4 would give the
    /// cases 1, 2 and 3.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, HandMadeLevels));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_file_is_what_its_map_generates_and_passes_the_checker(int n)
    {
        var expected = Maps.Load(RepositoryRoot, n).ToXml();

        Assert.True(File.Exists(LevelPath(n)), $"{LevelPath(n)} is missing; see tools/LevelMaker/README.md");
        // After changing a map: dotnet run --project tools/LevelMaker -- write
        Assert.Equal(expected, File.ReadAllText(LevelPath(n)).ReplaceLineEndings("\n"));

        var read = LevelReader.ReadFile($"xml/level_{n}.xml", LevelPath(n));
        Assert.True(read.Ok, read.Fault?.Describe());
        Assert.Null(LevelChecker.FindFault(read.File, TilePictures));
        // The checker also accepts fewer than five stars and any number of players. A level in the
        // game needs all five, and exactly one player, since the plan has no start otherwise.
        Assert.Equal(5, read.File.Stars.Length);
        Assert.Single(read.File.Players);
        Assert.InRange(read.File.Columns.Length, 1, LevelChecker.MaxColumns);
    }

    [Fact]
    public void Together_the_files_use_every_code_award_and_start()
    {
        var codes = new HashSet<int>();
        var awards = new HashSet<string>();
        // Null is an allowed entry: it stands for a player element without a type.
        var starts = new HashSet<string?>();
        for (var n = 1; n <= HandMadeLevels; n++)
        {
            var file = LevelReader.ReadFile("l", LevelPath(n)).File!;
            foreach (var cell in file.Columns.SelectMany(c => c.Cells))
                codes.Add(int.Parse(cell.Text, System.Globalization.CultureInfo.InvariantCulture));
            foreach (var award in file.Awards) awards.Add(award.Type!);
            starts.Add(file.Players[0].Type);
        }

        // The set drops repeats, so sorted it must be exactly 0 to 33; a code that no level uses
        // fails here just as a foreign one does.
        Assert.Equal(Enumerable.Range(0, TilePictures + 1), codes.Order());
        Assert.Equal(["AERO", "ANOMALY", "RANDOM", "SOLID"], awards.Order());
        Assert.Contains("FLUID", starts);
        Assert.Contains("GAS", starts);
    }

    [Fact]
    public void The_largest_level_fits_the_grid()
    {
        var read = LevelReader.Read("big", BigLevel.Text);

        // Both sizes are exactly at their maximum, which shows that the limits themselves are
        // still allowed.
        Assert.True(read.Ok);
        Assert.Null(LevelChecker.FindFault(read.File, TilePictures));
        Assert.Equal(LevelChecker.MaxColumns, read.File.Columns.Length);
        Assert.All(read.File.Columns, c => Assert.Equal(LevelChecker.MaxCells, c.Cells.Length));
    }

    [Fact]
    public void The_map_characters_in_the_README_are_the_tools_own_table()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot, "tools", "LevelMaker", "README.md")).ReplaceLineEndings("\n");

        // The table must appear in the README word for word, so a change to the map characters
        // needs the README updated with it.
        Assert.Contains(MapLegend.Markdown(), readme);
    }
}
