/*
 * Builds a level in a headless LevelWorld, changes the scene, runs Game.GenerateMapXmlDocument and
 * compares the saved file with the expected text. The writer finds its target from the current
 * directory, so each call is wrapped in InWorkingCopy to send the output to the test's temporary
 * folder. A test must write the level file before it opens the scene, and change objects only
 * after that, because Open is what builds them. The level number, the document and the last fault
 * are static on Game and so outlive a single scene.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Level;
using static Plim.Tests.Level.LevelWorld;
using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

/// <summary>The level writer run from a built level scene, writing into the test's own working copy.</summary>
public class LevelWriterSceneTests
{
    /// <summary>
    /// Switches the current directory for the length of a using block. The directory belongs to the
    /// whole process, so it must be put back before another test, or the removal of the temporary
    /// folder, depends on it.
    /// </summary>
    private sealed class InWorkingCopy : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor's body, so this still sees the old
        /// directory.
        /// </summary>
        private readonly string _previous = Directory.GetCurrentDirectory();

        public InWorkingCopy(string root) => Directory.SetCurrentDirectory(root);

        public void Dispose() => Directory.SetCurrentDirectory(_previous);
    }

    private static string LevelFile(LevelWorld world) => Path.Combine(world.Root, "resources", "xml", "level_1.xml");

    [Theory]
    [MemberData(nameof(LevelFilesTests.Levels), MemberType = typeof(LevelFilesTests))]
    public void Build_write_build_gives_the_same_document(int n)
    {
        using var world = new LevelWorld();
        // Also sets Game.level, so Open must come after it.
        var original = world.WriteShippedLevel(n);
        world.Open();
        // Boxes fall and get pushed; positions of tiles are not written.
        world.Host!.Step(60);
        // Moves each box sideways as well, so the test does not depend on physics having shifted
        // any. The file must still give the cells the boxes started in.
        foreach (var box in Game.woodBox) box.Object.Position += new Vector3(1, 0, 0);

        using (new InWorkingCopy(world.Root)) Game.GenerateMapXmlDocument();

        Assert.Equal(original, File.ReadAllText(Path.Combine(world.Root, "resources", "xml", $"level_{n}.xml")));
        // The log is cleared when the world is created, so this line comes from the save above.
        Assert.Contains("Saving Map", DebugLog.Lines);
    }

    [Fact]
    public void Writes_the_scene_as_it_stands_and_keeps_what_it_cannot_see()
    {
        using var world = new LevelWorld();
        // Marks a star before the scene is built. Its element, at x = 1, must still be written
        // unchanged.
        Game.starData.GetStar(1);
        world.WriteLevel(1, Doc([Col("1", "2", "3", "4"), Col("18", "23", "24", "19")],
            "<star x=\"0\" y=\"20\" />", "<star x=\"1\" y=\"20\" />",
            "<award x=\"2\" y=\"3\" type=\"RANDOM\" />", "<player x=\"7\" y=\"8\" type=\"GAS\" />"));
        world.Open();

        // One change for each way a cell is read back. A hidden tile is written as 0, the picture
        // at index 4 as code 5, a sprite named "converter_6" as 18 and a sprite whose name matches
        // no code as 0. The second column is left alone and must keep its codes.
        world.Tile(0, 0)!.SetActive(false);
        var map = world.Tile(0, 1)!.GetComponent<Map>()!;
        world.Tile(0, 1)!.GetComponent<SpriteRenderer>()!.Sprite = map.sprite1[4];
        world.Tile(0, 2)!.GetComponent<SpriteRenderer>()!.Sprite = Sprite.Solid("converter_6", Vector2.One, Color.Red);
        world.Tile(0, 3)!.GetComponent<SpriteRenderer>()!.Sprite = Sprite.Solid("grass", Vector2.One, Color.Green);
        // Despite its name, this list holds the stars: the move shows up in the first star
        // element.
        world.Game.starts[0].Position = new Vector3(-1.25f, 17.5f, 0);
        world.Game.awards[0].Position = new Vector3(3.5f, 4, 0);
        world.Host!.Step();

        using (new InWorkingCopy(world.Root)) Game.GenerateMapXmlDocument();

        // The player keeps x = 7 and y = 8, since it is taken from the loaded document.
        var expected = Doc([Col("0", "5", "18", "0"), Col("18", "23", "24", "19")],
            "<star x=\"-1.25\" y=\"17.5\" />", "<star x=\"1\" y=\"20\" />",
            "<award x=\"3.5\" y=\"4\" type=\"RANDOM\" />", "<player x=\"7\" y=\"8\" type=\"GAS\" />");
        Assert.Equal(expected, File.ReadAllText(LevelFile(world)));
    }

    [Fact]
    public void Without_a_level_folder_nothing_is_written_and_the_values_stay_in_memory()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1")], "<star x=\"0\" y=\"20\" />"));
        world.Open();
        world.Game.starts[0].Position = new Vector3(2, 2, 0);
        // An empty folder without resources/xml: the writer must not create the path itself.
        var elsewhere = Directory.CreateTempSubdirectory("plim-nowhere-").FullName;
        try
        {
            using (new InWorkingCopy(elsewhere)) Game.GenerateMapXmlDocument();

            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Assert.DoesNotContain("Saving Map", DebugLog.Lines);
            Assert.Contains(DebugLog.Lines, l => l.StartsWith("Level not saved to ", StringComparison.Ordinal));
            // The star's new position has reached the document in memory even though the save was
            // refused, while the file that was loaded keeps x = 0.
            Assert.Equal("2", Game.xmlDoc!.Root!.Element("star")!.Attribute("x")!.Value);
            Assert.Equal(Doc([Col("1")], "<star x=\"0\" y=\"20\" />"), File.ReadAllText(LevelFile(world)));
        }
        finally
        {
            Directory.Delete(elsewhere, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_generate_button_is_there_only_for_development_and_saves_the_level(bool dev)
    {
        using var world = new LevelWorld(dev: dev);
        world.WriteLevel(1, Doc([Col("1", "2")]));
        world.Open();
        // Hiding a tile makes the saved text differ from the loaded one, so an unchanged file
        // cannot pass for a save.
        world.Tile(0, 1)!.SetActive(false);

        var button = world.Scene.FindByName("generate-button");
        // Without the development aids the button must be missing altogether, and the test ends
        // there.
        Assert.Equal(dev, button != null);
        if (!dev) return;
        // A click on it, as the player's controls read the pointer.
        var screen = Engine.Drawing.OrthoCamera.Main!.WorldToScreen(button!.Position2);
        using (new InWorkingCopy(world.Root))
        {
            // The press and the release each get a frame of their own, so the controls see the
            // button down and then up.
            world.Host!.Input.MoveMouse(screen).MouseDown();
            world.Host.Step();
            world.Host.Input.MouseUp();
            world.Host.Step();
        }
        Assert.Equal(Doc([Col("1", "0")]), File.ReadAllText(LevelFile(world)));
    }

    // A level that was refused has no document of its own: the one still held is the level before it.
    [Fact]
    public void After_a_refused_level_nothing_is_written_and_the_button_says_why()
    {
        using var world = new LevelWorld(dev: true);
        world.WriteLevel(1, Doc([Col("1", "2")]));
        world.Open();
        // This is the document of level 1, which is still held when level 2 is refused.
        Assert.NotNull(Game.xmlDoc);

        // Code 99 is past the end of the tile list, so the checker refuses the level and nothing
        // is built from it.
        const string broken = "<level><tilerow><t>99</t></tilerow></level>\n";
        world.WriteLevel(2, broken);
        // Game.level counts from 0, so 1 selects the level written as number 2.
        Game.level = 1;
        world.Open();
        Assert.NotNull(Game.LastFault);

        // The button says so at once (the blob's controls step aside for the notice), and a press writes nothing.
        using (new InWorkingCopy(world.Root)) Game.GenerateMapXmlDocument();

        // Neither file may change: saving the held document would put level 1's content over level
        // 2.
        Assert.Equal(broken, File.ReadAllText(Path.Combine(world.Root, "resources", "xml", "level_2.xml")));
        Assert.Equal(Doc([Col("1", "2")]), File.ReadAllText(LevelFile(world)));
        Assert.DoesNotContain("Saving Map", DebugLog.Lines);
        var label = world.Scene.FindByName("generate-label")!.GetComponent<Engine.Ui.TextElement>()!;
        Assert.Equal(Game.WRITER_REFUSED, label.Text);
    }
}
