/*
 * Checks how a level file becomes scene objects: where tiles, converters, traps, stars, awards and
 * the player land, and how each kind of tile is set up for physics. A test writes its file into a
 * LevelWorld, calls Open to run the build, and reads the scene or Game's static lists; it steps
 * the host first where bodies, shapes or removals need a frame to take effect. Files are numbered
 * from 1, while tiles are looked up by column and cell from 0. Settings, star records and
 * hand-overs must be in place before Open, since the build reads them.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.LevelObjects;
using static Plim.Tests.Level.LevelWorld;

using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

public class LevelBuilderTests
{
    /// <summary>
    /// Width and height of a grid cell in world units. Column i is centred at x = -5.8 + 0.36 * i
    /// and cell j at y = 16 - 0.6 * j, so cells run downwards: column 1, cell 2 lies at (-5.44,
    /// 14.8).
    /// </summary>
    private const float W = 0.36f;
    private const float H = 0.6f;

    [Fact]
    public void Lays_columns_left_to_right_and_cells_top_down()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1"), Col("0", "0", "6")]));

        world.Open();

        AssertNear(new Vector3(-5.8f, 16, 0), world.Tile(0, 0)!.Position);
        AssertNear(new Vector3(W - 5.8f, 16 - 2 * H, 0), world.Tile(1, 2)!.Position);
        // Code 0 is empty space and makes no object, though it still takes up its cell: the 6
        // below it keeps its place as cell 2.
        Assert.Null(world.Tile(1, 0));
        Assert.Equal("tile_1_6", world.Tile(1, 2)!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Same(world.Game.compositeCollider, world.Tile(1, 2)!.Parent);
        // The logged level is 0 for file number 1.
        Assert.Equal("level=0", DebugLog.Lines.First(l => l.StartsWith("level=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Places_a_converter_by_the_offsets_and_a_seventh_of_its_picture_width()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("18", "19")]));

        world.Open();

        // The grid starts at x = -5.8, so the filter drops tagged objects that lie far to its left
        // and are not part of the level. Sorting by height, highest first, gives back the order of
        // the cells.
        var converters = world.Tagged(Game.CONVERTER_TAG).Where(c => c.Position.X > -10).OrderByDescending(c => c.Position.Y).ToList();
        Assert.Equal(2, converters.Count);
        // The width is taken from the drawn picture, so the expected place follows the picture if
        // its size changes.
        var cw = converters[0].GetComponent<SpriteRenderer>()!.Bounds.Size.X;
        // Converters do not sit on the tile centres: the first is 0.3 above its row's 16, and its
        // x starts from -6.0 instead of -5.8. The step from cell to cell is still one full cell
        // height, down to 15.7.
        AssertNear(new Vector3(-6.0f + cw / 7, 16.3f, 0), converters[0].Position);
        AssertNear(new Vector3(-6.0f + cw / 7, 16.3f - H, 0), converters[1].Position);
        Assert.Equal([ConverterType.FIRE, ConverterType.ICE], converters.Select(c => c.GetComponent<Converter>()!.type));
        Assert.Equal("fire", converters[0].GetComponent<Converter>()!.stateMachine!.CurrentStateName);
        Assert.Equal("ice", converters[1].GetComponent<Converter>()!.stateMachine!.CurrentStateName);
        // A converter takes the place of the tile, so the lookup by cell finds nothing.
        Assert.Null(world.Tile(0, 0));
        Assert.Null(world.Tile(0, 1));
    }

    // What each kind of cell becomes: name, ground kind, in the composite, box trigger, capsule trigger,
    // capsule on, box offset and size (null: the template's), body (null: none), registry.
    public static TheoryData<string, GroundType, bool, bool, bool, bool, float[]?, BodyType?, string?> Cells => new()
    {
        { "1", GroundType.TERRAIN, true, false, true, false, null, null, null },
        { "7", GroundType.TERRAIN, false, false, true, false, [0, 0.107545f, 0.36f, 0.3846853f], null, "flyGround" },
        { "9", GroundType.TERRAIN, false, false, true, false, [0, 0.107545f, 0.36f, 0.3846853f], null, "flyGround" },
        { "14", GroundType.TERRAIN, false, false, true, false, [0, 0.107545f, 0.36f, 0.3846853f], null, null },
        { "10", GroundType.SLIPERY, false, false, true, true, null, null, "slipGround" },
        { "15", GroundType.SLIPERY, false, false, true, true, null, null, "slipGround" },
        { "16", GroundType.WOOD_BOX, false, false, false, true, [0, 0.08034801f, 0.3f, 0.4390795f], BodyType.Dynamic, "woodBox" },
        { "17", GroundType.WOOD_BOX, false, false, false, true, [0, 0.08034801f, 0.3f, 0.4390795f], BodyType.Kinematic, "ironBox" },
        { "20", GroundType.TERRAIN, false, true, true, false, null, null, null },
        { "33", GroundType.TERRAIN, true, false, true, false, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Each_tile_code_is_set_up_for_its_kind(string code, GroundType ground, bool inComposite, bool boxTrigger,
        bool capsuleTrigger, bool capsuleOn, float[]? box, BodyType? body, string? registry)
    {
        using var world = new LevelWorld();
        // The tile under test is in column 0, cell 3, centred at y = 16 - 3 * 0.6 = 14.2. Nothing
        // lies below it.
        world.WriteLevel(1, Doc([Col("0", "0", "0", code), Col("0", "0", "0", "1")]));
        world.Open();
        // Bodies and fixtures are looked at below, so the physics gets two frames to make them.
        world.Host!.Step(2);

        var tile = world.Tile(0, 3)!;
        Assert.Equal(code, tile.Name);
        Assert.Equal(Game.TILE_TAG, tile.Tag);
        Assert.Equal("tile_1_" + code, tile.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var map = tile.GetComponent<Map>()!;
        Assert.Equal(ground, map.type);
        var boxShape = tile.GetComponent<BoxShape>()!;
        var capsule = tile.GetComponent<CapsuleShape>()!;
        Assert.Equal(inComposite, boxShape.UsedByComposite);
        // The flag alone is not enough: a shape marked for the composite must also be linked to
        // one, and an unmarked shape must not be.
        Assert.Equal(inComposite, boxShape.Composite != null);
        Assert.Equal(boxTrigger, boxShape.IsTrigger);
        Assert.Equal(capsuleTrigger, capsule.IsTrigger);
        Assert.Equal(capsuleOn, capsule.Enabled);
        // A capsule left off never reaches the physics world: no body or fixture is made for it.
        Assert.Equal(capsuleOn, capsule.State != null);
        if (box != null)
        {
            Assert.Equal(new Vector2(box[0], box[1]), boxShape.Offset);
            Assert.Equal(new Vector2(box[2], box[3]), boxShape.Size);
        }
        else
        {
            // A null box in the table means a full cell. In that case just the size is compared,
            // not the offset.
            Assert.Equal(new Vector2(W, H), boxShape.Size);
        }
        // The null-conditional gives null for a tile without a body, which is how the table writes
        // "none".
        Assert.Equal(body, tile.GetComponent<RigidBody>()?.BodyType);
        // All four lists are checked for each code, so a tile must be in its own list and absent
        // from the other three. Code 14 is in none, although it has the same box as 7 and 9.
        Assert.Equal(registry == "flyGround", Game.flyGround.Contains(tile));
        Assert.Equal(registry == "slipGround", Game.slipGround.Contains(boxShape));
        Assert.Equal(registry == "woodBox", Game.woodBox.Any(b => b.Object == tile));
        Assert.Equal(registry == "ironBox", Game.ironBox.Any(b => b.Object == tile));
        if (registry == "slipGround")
        {
            Assert.Equal(new Vector2(0, -0.05268759f), capsule.Offset);
            Assert.Equal(0.5006855f, capsule.Size.Y);
            // Reaching just above the surface, so a blob standing on the tile overlaps it.
            Assert.InRange(capsule.Bounds.Max.Y - (tile.Position.Y + H / 2), 0.01f, 0.1f);
        }
        if (body != null)
        {
            // Set down on its cell's floor, whichever kind of body.
            Assert.InRange(boxShape.Bounds.Min.Y, 16 - 3.5f * H - 0.02f, 16 - 3.5f * H + 0.001f);
            Assert.Equal(0.3f, capsule.Size.X);
            // The capsule inside the box meets the blob and the ground, never another box.
            Assert.True(capsule.IgnoresGroup);
            Assert.NotEqual(0, boxShape.Group);
            Assert.Equal(boxShape.Group, capsule.Group);
            Assert.True(tile.GetComponent<RigidBody>()!.FreezeRotation);
        }
    }

    [Fact]
    public void Merges_plain_ground_into_one_outline_and_keeps_special_tiles_apart()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("0", "1"), Col("0", "1"), Col("0", "16"), Col("0", "1")]));
        world.Open();
        world.Host!.Step(2);

        var composite = world.Game.compositeCollider!.GetComponent<CompositeShape>()!;
        // Counts the boxes that joined, not the outlines. Column 3 is cut off from columns 0 and 1
        // by the wooden box and belongs all the same.
        Assert.Equal(3, composite.MemberCount);
        // A box joins no outline of its own: the wooden box stands on its own.
        Assert.Null(world.Tile(2, 1)!.GetComponent<BoxShape>()!.Composite);
    }

    [Fact]
    public void A_trap_cell_makes_a_trap_and_no_tile_hanging_ones_flipped()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("23", "24")]));

        world.Open();

        var traps = world.Tagged(Game.TRAP_TAG).Where(t => t.Position.X > -10).OrderByDescending(t => t.Position.Y).ToList();
        Assert.Equal(2, traps.Count);
        // Unlike converters, traps sit exactly on the tile centres.
        AssertNear(new Vector3(-5.8f, 16, 0), traps[0].Position);
        AssertNear(new Vector3(-5.8f, 16 - H, 0), traps[1].Position);
        // Code 23 stands upright and 24 hangs, which shows only in the flipped picture; the
        // trigger is needed for both.
        Assert.Equal([false, true], traps.Select(t => t.GetComponent<SpriteRenderer>()!.FlipY));
        Assert.All(traps, t => Assert.True(t.GetComponent<BoxShape>()!.IsTrigger));
        Assert.Null(world.Tile(0, 0));
        Assert.Null(world.Tile(0, 1));
    }

    [Fact]
    public void Won_stars_are_removed_and_the_in_play_record_starts_from_the_saved_one()
    {
        using var world = new LevelWorld();
        Game.starData.GetStar(2);
        // Set so that the locked check below proves the flag is copied into the in-play record
        // together with the stars.
        Game.starData.locked = false;
        Game.tempStarData.GetStar(4); // left over from an earlier run
        world.WriteLevel(1, Doc([Col("1")], FiveStars));

        world.Open();
        // The won star is looked at after one frame, which gives its removal time to take effect.
        world.Host!.Step();

        var starts = world.Game.starts;
        Assert.True(starts[2].IsDestroyed);
        // Stars that are not yet won stay where the file puts them, star i at (i, 20).
        Assert.All(new[] { 0, 1, 3, 4 }, i =>
        {
            Assert.False(starts[i].IsDestroyed);
            AssertNear(new Vector3(i, 20, 0), starts[i].Position);
            Assert.True(starts[i].GetComponent<CircleShape>()!.IsTrigger);
        });
        Assert.Equal(starts, Game.starStatic);
        // Star 4 must be gone and star 2 present: the in-play record is replaced by the saved one,
        // not added to.
        Assert.Equal([false, false, true, false, false], Game.tempStarData.stars);
        Assert.False(Game.tempStarData.locked);
        Assert.Equal(1, Game.tempStarData.Count());
    }

    [Fact]
    public void A_new_level_counts_none_of_the_stars_of_the_level_before()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1")], FiveStars));
        world.WriteLevel(2, Doc([Col("1")], "<star x=\"0\" y=\"20\" />", "<star x=\"1\" y=\"20\" />"));
        world.Open();
        // Stands for a star won in the first level, which the second must not inherit.
        Game.tempStarData.GetStar(4);

        // The next level of the same game: it holds two stars, so star 5's flag is never read from its file.
        Plim.Worldmap.LevelHandOver.Give(2, new Plim.Progress.StarData(), EmblemType.NONE);
        // The same world is opened again, so this goes through a second level start with the
        // static state of the first still in place.
        world.Open();

        Assert.Equal(0, Game.tempStarData.Count());
        // The list keeps five slots whatever the file holds. With two stars, slots 2 to 4 must be
        // null and not point at stars of the level before.
        Assert.Equal([null, null, null], Game.starStatic[2..]);
    }

    [Fact]
    public void Awards_grant_their_emblem_and_show_its_picture()
    {
        // The fixed draw of 0.5 makes the RANDOM award come out as FLUID, so its expected emblem
        // can be stated exactly.
        using var world = new LevelWorld(RandomSource.FromValues(0.5));
        world.WriteLevel(1, Doc([Col("1")],
            "<award x=\"1\" y=\"2\" type=\"SOLID\" />", "<award x=\"2\" y=\"2\" type=\"ANOMALY\" />",
            "<award x=\"3\" y=\"2\" type=\"AERO\" />", "<award x=\"4\" y=\"2\" type=\"RANDOM\" />",
            "<award x=\"5\" y=\"2\" type=\"GOLD\" />"));

        world.Open();

        var awards = world.Game.awards;
        Assert.Equal(awards, Game.awardStatic!);
        Assert.Equal([1f, 2, 3, 4, 5], awards.Select(a => a.Position.X));
        // The names in the file differ from the emblems: ANOMALY gives FLUID and AERO gives GAS.
        // An unknown name such as GOLD is no fault but gives NONE.
        Assert.Equal([EmblemType.SOLID, EmblemType.FLUID, EmblemType.GAS, EmblemType.FLUID, EmblemType.NONE],
            awards.Select(a => a.GetComponent<RewardController>()!.emblemType));
        // A random award shows the question mark and not the emblem it drew; an unknown one shares
        // that picture.
        Assert.Equal(["emblem_solid", "emblem_anomaly", "emblem_aero", "question-mark", "question-mark"],
            awards.Select(a => a.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        Assert.All(awards, a => Assert.Equal(Game.AWARD_TAG, a.Tag));
    }

    [Fact]
    public void A_random_award_draws_each_emblem_a_third_of_the_time()
    {
        var counts = new Dictionary<EmblemType, int>();
        // One source serves all the runs. Made anew inside the loop with the same seed, it would
        // repeat its first draw sixty times.
        var random = new RandomSource(12345);
        for (var run = 0; run < 60; run++)
        {
            using var world = new LevelWorld(random);
            world.WriteLevel(1, Doc([Col("1")], "<award x=\"1\" y=\"2\" type=\"RANDOM\" />"));
            world.Open();
            var emblem = world.Game.awards[0].GetComponent<RewardController>()!.emblemType;
            counts[emblem] = counts.GetValueOrDefault(emblem) + 1;
        }

        // The keys must be exactly these three, so a draw of NONE would fail here.
        Assert.Equal([EmblemType.SOLID, EmblemType.FLUID, EmblemType.GAS], counts.Keys.Order());
        // Sixty draws should give about 20 of each; 10 to 30 allows for chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 10, 30));
    }

    [Theory]
    [InlineData("type=\"FLUID\"", PlimType.FLUID)]
    [InlineData("type=\"GAS\"", PlimType.GAS)]
    [InlineData("type=\"ICE\"", PlimType.ICE)]
    [InlineData("", PlimType.ICE)]
    public void The_player_starts_where_and_as_the_file_says(string type, PlimType expected)
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1")], $"<player x=\"-3.5\" y=\"12.25\" {type} />"));

        world.Open();

        var plim = world.Game.plim!;
        Assert.Equal(-3.5f, plim.Object.Position.X, 3);
        // The blob may already have dropped a little when Open returns, so y may be up to 0.25
        // below the file's 12.25. Nothing moves it sideways, so x is compared closely.
        Assert.InRange(plim.Object.Position.Y, 12f, 12.25f);
        Assert.Equal(expected, plim.plimType);
    }

    [Fact]
    public void Two_player_elements_leave_the_player_where_the_scene_put_it()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1")], "<player x=\"1\" y=\"2\" type=\"GAS\" />", "<player x=\"3\" y=\"4\" />"));

        world.Open();

        // Neither element is used: x is not 1 or 3, and the type is not the first one's GAS. Two
        // starts are treated like none, not as first or last wins.
        Assert.Equal(0, world.Game.plim!.Object.Position.X, 3);
        Assert.Equal(PlimType.ICE, world.Game.plim.plimType);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_music_plays_only_with_music_on(bool music)
    {
        using var world = new LevelWorld();
        // Saved before Open, because the level start decides from the stored setting whether there
        // is any music; with it off, fxSound stays null.
        world.SaveSettings(d => d.soundTrack = music);
        world.WriteLevel(1, Doc([Col("1")]));

        world.Open();

        Assert.Equal(music, world.Game.fxSound != null);
        if (music) Assert.Same(world.Game.Object.GetComponent<Engine.Audio.SoundSource>(), world.Game.fxSound);
    }

    [Fact]
    public void Every_shipped_level_builds()
    {
        foreach (var n in Enumerable.Range(1, LevelFilesTests.HandMadeLevels))
        {
            // A new world for each level, disposed at the end of each pass, so no scene objects
            // are carried into the next.
            using var world = new LevelWorld();
            world.WriteShippedLevel(n);
            world.Open();
            // Half a minute of play is not needed: thirty frames are enough for the start and
            // first updates of the built objects to run and log any error.
            world.Host!.Step(30);

            Assert.Null(Game.LastFault);
            // No stars are recorded as won here, so all five must still be there after the build.
            Assert.Equal(5, world.Game.starts.Count(s => !s.IsDestroyed));
            Assert.NotEmpty(world.Game.compositeCollider!.Children);
            Assert.DoesNotContain(DebugLog.Lines, l => l.Contains("failed", StringComparison.Ordinal));
        }
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance over all three axes, so a wrong depth fails too. The tolerance of
        // 1e-4 takes up rounding in float sums such as 16 - 2 * 0.6, and is far below the size of
        // a cell.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
