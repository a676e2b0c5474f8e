/*
 * Checks the static lists in which Game keeps the switchable ground of a level, and the star tally
 * that runs from play into the save. The ground tests build a small level through LevelWorld, flip
 * one kind of tile with an update call and read the shape or body back from the list. The tally
 * tests mostly skip the level: they fill Game's static level and star records by hand, call
 * UpdateScore or UpdateStar, and read the text or a newly loaded SaveData. As that state is
 * static, each test sets what it relies on first.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Level;
using Plim.Progress;
using Plim.Worldmap;
using static Plim.Tests.Level.LevelWorld;
using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

public class GroundRegistryTests
{
    // Slippery ground, a wooden box on the floor, an iron box on the floor, a one-way plank.
    private static LevelWorld Built(string start = "")
    {
        // The caller owns the returned world and must dispose it.
        var world = new LevelWorld();
        // Each column is an empty cell, the special tile, then plain ground. So Tile(n, 1) is the
        // special tile of column n and Tile(n, 2) the ground under it. The columns span x = -5.8
        // to about -4.7, and the player starts at x = 5, well clear of the boxes. The start text
        // is spliced in as further attributes of the player element.
        world.WriteLevel(1, Doc([Col("0", "10", "1"), Col("0", "16", "1"), Col("0", "17", "1"), Col("0", "8", "1")],
            $"<player x=\"5\" y=\"18\" {start} />"));
        world.Open();
        // Thirty frames give the dynamic wooden box time to settle on its ground before a test
        // looks at it.
        world.Host!.Step(30);
        return world;
    }

    [Fact]
    public void Right_after_the_build_boxes_keep_their_kinds_and_slippery_ground_its_box()
    {
        using var world = Built();

        var slip = Assert.Single(Game.slipGround);
        Assert.Equal(new Vector2(0.36f, 0.6f), slip.Size);
        Assert.Equal(BodyType.Dynamic, Assert.Single(Game.woodBox).BodyType);
        Assert.Equal(BodyType.Kinematic, Assert.Single(Game.ironBox).BodyType);
        Assert.True(Assert.Single(Game.flyGround).GetComponent<BoxShape>()!.Enabled);
        // Lookups by collider, for the player's contact rules.
        Assert.True(Game.IsSlipperyGround(slip));
        Assert.False(Game.IsSlipperyGround(world.Tile(0, 2)!.GetComponent<BoxShape>()));
        Assert.True(Game.IsOneWayPlatform(world.Tile(3, 1)));
        // A box tile carries two shapes, and a contact may report either one. The lookup has to
        // lead from the capsule to the same body that the list holds.
        Assert.Same(Game.woodBox[0], Game.BoxOf(world.Tile(1, 1)!.GetComponent<CapsuleShape>()));
        Assert.Null(Game.BoxOf(slip));
    }

    /// <summary>
    /// With the top fixed, it is the bottom that moves: 0.1037884 - 0.3921987 / 2 is about -0.09,
    /// against about -0.30 for the full box.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1037884f, 0.3921987f)]
    [InlineData(false, -5.602837e-5f, 0.5998874f)]
    public void Slippery_boxes_take_the_shallow_box_while_the_blob_is_fluid(bool enable, float offsetY, float height)
    {
        using var world = Built();

        // Called twice because the switch sets fixed values; a version that adjusted the current
        // size would drift on the second call.
        Game.updateSlipGround(enable);
        Game.updateSlipGround(enable);

        var box = Game.slipGround[0];
        Assert.Equal(new Vector2(0, offsetY), box.Offset);
        Assert.Equal(new Vector2(0.36f, height), box.Size);
        // Both keep the top edge where it is.
        Assert.Equal(0.2999f, offsetY + height / 2, 4);
    }

    [Fact]
    public void Wooden_boxes_fix_in_place_only_once_they_rest_and_can_be_pushed_again()
    {
        using var world = Built();
        var body = Game.woodBox[0];

        // Lifted 1.5 units, the box is still falling after ten frames. Made static now, it would
        // hang in the air, so the request must leave it dynamic.
        body.Object.Position += new Vector3(0, 1.5f, 0);
        world.Host!.Step(10);
        Assert.True(body.Velocity.Y < 0);
        Game.updateWoodBox(false);
        Assert.Equal(BodyType.Dynamic, body.BodyType);

        // Ninety more frames let it land; the same request now takes hold, and repeating it
        // changes nothing.
        world.Host.Step(90);
        Game.updateWoodBox(false);
        Game.updateWoodBox(false);
        Assert.Equal(BodyType.Static, body.BodyType);

        Game.updateWoodBox(true);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
    }

    [Fact]
    public void Iron_boxes_are_kinematic_exactly_when_switched_off()
    {
        using var world = Built();
        var body = Game.ironBox[0];

        Game.updateIronBox(true);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        // The mass is checked along with the body type, since a dynamic body needs one to be
        // pushed.
        Assert.Equal(1, body.Mass);
        Game.updateIronBox(false);
        Game.updateIronBox(false);
        Assert.Equal(BodyType.Kinematic, body.BodyType);
    }

    [Fact]
    public void Empty_registries_switch_nothing()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("1")]));
        world.Open();

        // With no special tiles in the level these calls have nothing to work on and must simply
        // return.
        Game.updateSlipGround(true);
        Game.updateWoodBox(false);
        Game.updateIronBox(true);

        Assert.Empty(Game.slipGround);
        Assert.Empty(Game.woodBox);
        Assert.Empty(Game.ironBox);
        Assert.Empty(Game.flyGround);
    }

    [Fact]
    public void A_fluid_start_applies_its_row_of_the_table_at_once()
    {
        using var world = Built("type=\"FLUID\"");

        // No update call is made here, so the build itself must have applied the FLUID settings:
        // slippery ground on (the shallow box), wooden and iron boxes off.
        Assert.Equal(0.3921987f, Game.slipGround[0].Size.Y);
        Assert.Equal(BodyType.Static, Game.woodBox[0].BodyType);
        Assert.Equal(BodyType.Kinematic, Game.ironBox[0].BodyType);
    }

    [Fact]
    public void A_new_level_start_empties_the_registries_before_filling_them()
    {
        using var first = Built();
        Assert.Single(Game.woodBox);
        // Disposed early so that the second world starts after the first has ended. The using
        // declaration disposes it once more at the end of the test, so Dispose has to bear a
        // second call.
        first.Dispose();

        using var second = new LevelWorld();
        second.WriteLevel(1, Doc([Col("16"), Col("16")]));
        second.Open();

        // Three entries would mean that the first level's box had stayed in the static list.
        Assert.Equal(2, Game.woodBox.Count);
        Assert.All(Game.woodBox, b => Assert.False(b.Object.IsDestroyed));
    }
}

public class StarTallyTests
{
    private static SceneObject ScoreText()
    {
        // The object belongs to no scene; UpdateScore is given just the text component it writes
        // to.
        var obj = new SceneObject("score");
        obj.AddComponent<TextElement>();
        return obj;
    }

    private static string Shown(SceneObject score) => score.GetComponent<TextElement>()!.Text;

    [Fact]
    public void Counts_the_run_from_the_saved_stars_and_shows_it_out_of_five()
    {
        Game.tempStarData = new Plim.Progress.StarData();
        var score = ScoreText();

        Game.UpdateScore(score);
        Assert.Equal("0 / 5", Shown(score));

        // Star 3 is collected twice but counts once, so four calls give 3.
        foreach (var i in new[] { 0, 3, 3, 1 }) Game.UpdateScore(score, new Star { index = i });

        Assert.Equal("3 / 5", Shown(score));
    }

    // Saved stars, stars won in this run, level: the saved entry afterwards.
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { 3 }, 4, new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1 }, new int[0], 4, new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 2 }, new[] { 4 }, 4, new[] { 0, 1, 2, 4 })]
    [InlineData(new int[0], new[] { 2 }, 149, new[] { 2 })]
    public void A_won_level_keeps_the_better_record_opens_the_next_and_saves(int[] saved, int[] won, int level, int[] expected)
    {
        using var world = new LevelWorld();
        world.SaveSettings(d =>
        {
            // GetStar(i) marks star i as won, in spite of its name.
            foreach (var i in saved) d.stars[level].GetStar(i);
            d.stars[level].locked = false;
        });
        Game.level = level;
        Game.starData = new SaveData().getData().stars[level];
        Game.tempStarData = new Plim.Progress.StarData { locked = false };
        // The flags are copied into the run's own array, so stars won below do not show up in the
        // saved record by way of a shared one.
        Array.Copy(Game.starData.stars, Game.tempStarData.stars, 5);
        foreach (var i in won) Game.tempStarData.GetStar(i);

        Game.UpdateStar();

        // Read back through a new SaveData, so the checks see what was saved and not the static
        // records.
        var data = new SaveData().getData();
        Assert.Equal(Enumerable.Range(0, 5).Select(expected.Contains), data.stars[level].stars);
        Assert.False(data.stars[level].locked);
        if (level + 1 < 150) Assert.False(data.stars[level + 1].locked);
        // Of 150 entries, winning level 4 leaves two open (4 and 5), so 148 stay locked. Level 149
        // is the last and has no next one to open, so 149 stay locked.
        Assert.Equal(level == 149 ? 149 : 148, data.stars.Count(s => s.locked));
    }

    [Fact]
    public void A_run_with_fewer_stars_than_saved_leaves_the_entry_and_still_opens_the_next()
    {
        using var world = new LevelWorld();
        world.SaveSettings(d =>
        {
            d.stars[7].GetStar(0);
            d.stars[7].GetStar(1);
        });
        Game.level = 7;
        Game.tempStarData = new Plim.Progress.StarData();
        // One star against two saved. The records are compared by count and not merged, so star 4
        // must not appear in the saved entry.
        Game.tempStarData.GetStar(4);

        Game.UpdateStar();

        var data = new SaveData().getData();
        Assert.Equal([true, true, false, false, false], data.stars[7].stars);
        Assert.False(data.stars[8].locked);
    }
}

public class StarCounterAtLevelStartTests
{
    // The last run's tally is left in the in-play record; the counter shows this level's from frame one.
    [Fact]
    public void The_counter_shows_the_stars_already_won_on_the_first_frame_not_the_last_runs_tally()
    {
        using var world = new LevelWorld();
        world.WriteLevel(1, Doc([Col("0", "1"), Col("0", "1")], FiveStars, "<player x=\"-5.8\" y=\"16\" />"));
        var saved = new Plim.Progress.StarData();
        saved.GetStar(0);
        saved.GetStar(4);
        LevelHandOver.Give(1, saved, Plim.EmblemType.NONE);
        var lastRun = new Plim.Progress.StarData();
        // Four stars, against the two handed over. A leftover tally would read "4 / 5" and a
        // merged one "5 / 5", so "2 / 5" can come just from the saved record.
        foreach (var i in new[] { 0, 1, 2, 3 }) lastRun.GetStar(i);
        Game.tempStarData = lastRun;

        world.Open();

        var score = world.Scene.FindByName("plim")!.GetComponent<Plim.Player.PlimController>()!.scoreText!;
        Assert.Equal("2 / 5", score.GetComponent<TextElement>()!.Text);
    }
}
