/*
 * Checks that a parsed level can be changed in place and written back without disturbing the rest
 * of the document. Most tests take the XDocument that LevelReader.Read returns, pass it to
 * LevelWriter.Rewrite and compare the string from ToText, so indentation and attribute order count
 * as much as values. The remaining tests cover the pieces around that path: the code for one tile,
 * the replacement of a file on disk and the path of a level's file. Line endings are turned into
 * \n before comparing, because that is what the writer gives.
 */
using System.Xml.Linq;
using Microsoft.Xna.Framework;
using Plim.Level;

namespace Plim.Tests.Level;

public class LevelWriterTests
{
    /// <summary>
    /// A code is the index here plus one. The null at index 1 still takes up a place, and tile_1_4
    /// stands at both index 3 and index 5 to test duplicates.
    /// </summary>
    private static readonly string?[] Pictures = ["tile_1_1", null, "tile_1_3", "tile_1_4", "tile_1_5", "tile_1_4"];

    /// <summary>
    /// For example, tile_1_5 at index 4 gives "5". The converter pictures are not in the list, so
    /// 18 and 19 must come from a rule of their own. A null picture gives "0" and must not match
    /// the null entry, which would give "2".
    /// </summary>
    [Theory]
    [InlineData(false, "tile_1_1", "0")] // deactivated or no tile: deleted from the level
    [InlineData(true, "tile_1_5", "5")] // picture changed to entry 4: code 5, whatever it was built from
    [InlineData(true, "tile_1_4", "4")] // the first entry of that name counts
    [InlineData(true, "converter_6", "18")]
    [InlineData(true, "converter_7", "19")]
    [InlineData(true, "grass", "0")] // no entry of that name
    [InlineData(true, null, "0")]
    public void A_tile_is_written_as_the_place_of_its_picture(bool active, string? picture, string expected)
    {
        Assert.Equal(expected, LevelWriter.CodeOfTile(active, picture, Pictures));
    }

    private const string Fixture = """
        <?xml version="1.0" encoding="utf-8"?>
        <level>
          <tilerow><t>1</t><t>18</t><t>23</t></tilerow>
          <tilerow><t>19</t><t>24</t><t>16</t></tilerow>
          <star x="1" y="2" />
          <star x="3" y="4" />
          <award x="5" y="6" type="RANDOM" />
          <player x="7" y="8" type="GAS" />
        </level>
        """;

    [Fact]
    public void Rewrites_values_in_place_and_keeps_what_the_scene_cannot_give()
    {
        var document = LevelReader.Read("t.xml", Fixture).Document!;

        // The callback gets the row index and then the place within the row, so the last cell
        // becomes "12". Cells holding 18, 19, 23 and 24 keep their codes whatever it returns, and
        // a null star leaves its element alone.
        LevelWriter.Rewrite(document, (i, j) => $"{i}{j}",
            stars: [new Vector2(-1.5f, 0.1f), null], awards: [new Vector2(2.25f, 3)]);

        var expected = """
            <?xml version="1.0" encoding="utf-8"?>
            <level>
              <tilerow><t>00</t><t>18</t><t>23</t></tilerow>
              <tilerow><t>19</t><t>24</t><t>12</t></tilerow>
              <star x="-1.5" y="0.1" />
              <star x="3" y="4" />
              <award x="2.25" y="3" type="RANDOM" />
              <player x="7" y="8" type="GAS" />
            </level>

            """;
        Assert.Equal(expected.ReplaceLineEndings("\n"), LevelWriter.ToText(document));
    }

    [Fact]
    public void A_position_that_cannot_be_written_leaves_the_document_as_it_was()
    {
        var document = LevelReader.Read("t.xml", Fixture).Document!;
        var before = LevelWriter.ToText(document);

        // Tiles and star are valid and only the award is NaN, so the comparison below fails if
        // anything is written before all positions are checked.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelWriter.Rewrite(document, (_, _) => "0",
            stars: [new Vector2(1, 1)], awards: [new Vector2(float.NaN, 0)]));
        Assert.Equal(before, LevelWriter.ToText(document));
    }

    [Theory]
    [MemberData(nameof(LevelFilesTests.Levels), MemberType = typeof(LevelFilesTests))]
    public void Writing_a_level_back_unchanged_gives_the_same_file(int n)
    {
        var text = File.ReadAllText(LevelFilesTests.LevelPath(n)).ReplaceLineEndings("\n");
        var read = LevelReader.Read("l", text);
        Assert.True(LevelChecker.TryPlan(read.File!, TileKinds.PictureCount, LevelChecker.MaxStars, out var plan, out _));

        LevelWriter.Rewrite(read.Document!, (i, j) => plan.Columns[i][j].Text,
            plan.Stars.Select(s => (Vector2?)s).ToList(),
            plan.Awards.Select(a => (Vector2?)a.At).ToList());

        Assert.Equal(text, LevelWriter.ToText(read.Document!));
    }

    [Fact]
    public void Replaces_a_file_whole_and_creates_no_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plim-writer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "level_3.xml");
            // The old content is far longer than the new, so a tail left behind would show in the
            // comparison.
            File.WriteAllText(path, new string('x', 100_000));
            var document = XDocument.Parse("<level><tilerow><t>1</t></tilerow></level>");

            LevelWriter.Replace(path, document);

            Assert.Equal("<level>\n  <tilerow><t>1</t></tilerow>\n</level>\n", File.ReadAllText(path));
            // A single file means that no temporary one stays beside the target.
            Assert.Single(Directory.GetFiles(folder));

            var elsewhere = Path.Combine(folder, "missing", "level_3.xml");
            Assert.Throws<DirectoryNotFoundException>(() => LevelWriter.Replace(elsewhere, document));
            Assert.False(Directory.Exists(Path.Combine(folder, "missing")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_target_is_the_level_folder_of_the_working_copy()
    {
        // Level indexes start at 0 and file numbers at 1, so 39 gives level_40.
        Assert.Equal(Path.Combine("resources", "xml", "level_1.xml"), LevelWriter.TargetPath(0));
        Assert.Equal(Path.Combine("resources", "xml", "level_40.xml"), LevelWriter.TargetPath(39));
    }
}
