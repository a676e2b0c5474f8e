/*
 * Plays tiny levels in a LevelWorld to test the converter cells (codes 18 and 19) and the trap
 * cells (23 and 24). A test writes a level, opens the world and steps the host, then inspects the
 * components found by tag. The page theme is held in the static fields Converter.level and
 * TrapController.level, which the tests that depend on it set before Open. Objects at X of -10 or
 * less are filtered out, because the templates are kept there and carry the same tags.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.LevelObjects;
using static Plim.Tests.Level.LevelWorld;
using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

/// <summary>
/// Code 18 moves the blob one step from ICE to FLUID to GAS, and code 19 one step the other way. A
/// converter is used up only by a touch that changes something.
/// </summary>
public class ConverterTests
{
    // A converter in column 0, cell 2, standing on ground; the blob starts inside it.
    private static LevelWorld Touching(string converter, string start)
    {
        var world = new LevelWorld();
        // The player's position is the centre of column 0, cell 2: x is 0.36 * 0 - 5.8 and y is 16
        // - 0.6 * 2 = 14.8. An empty start leaves the type out, and the blob then begins as ICE.
        world.WriteLevel(1, Doc([Col("0", "0", converter, "1"), Col("0", "0", "0", "1"), Col("0", "0", "0", "1")],
            $"<player x=\"-5.8\" y=\"14.8\" {start} />"));
        world.Open();
        world.Host!.Step(3);
        return world;
    }

    /// <summary>
    /// Single throws unless exactly one converter remains after the template is left out, so this
    /// suits only levels with one converter.
    /// </summary>
    private static Converter TheConverter(LevelWorld world) =>
        world.Tagged(Game.CONVERTER_TAG).Select(o => o.GetComponent<Converter>()!).Single(c => c.Object.Position.X > -10);

    [Theory]
    [InlineData("18", "", PlimType.FLUID)]
    [InlineData("18", "type=\"FLUID\"", PlimType.GAS)]
    [InlineData("19", "type=\"GAS\"", PlimType.FLUID)]
    [InlineData("19", "type=\"FLUID\"", PlimType.ICE)]
    public void Changes_the_blob_once_and_loses_its_animated_part(string code, string start, PlimType after)
    {
        using var world = Touching(code, start);
        var converter = TheConverter(world);
        var plim = world.Game.plim!;

        Assert.Equal(after, plim.plimType);
        Assert.True(converter.used);
        Assert.True(converter.animObject!.IsDestroyed);
        Assert.Contains("plimType " + after, DebugLog.Lines);

        // Out and back in: a used converter does nothing more.
        plim.Object.Position = new Vector3(-5.08f, 15, 0);
        // Column 2 has its centre at 0.36 * 2 - 5.8 = -5.08, clear of the converter. The steps
        // before the move back let the world see the blob outside; without them there would be no
        // second touch.
        world.Host!.Step(3);
        plim.Object.Position = new Vector3(-5.8f, 14.8f, 0);
        world.Host.Step(3);
        // A converter that still worked would show here in the first case, where a second touch of
        // code 18 would turn FLUID into GAS.
        Assert.Equal(after, plim.plimType);
    }

    /// <summary>
    /// The blob starts in the last form its converter leads to, GAS for 18 and ICE for 19, so the
    /// first touch has nothing to change.
    /// </summary>
    [Theory]
    [InlineData("18", "type=\"GAS\"", PlimType.GAS, PlimType.ICE, PlimType.FLUID)]
    [InlineData("19", "", PlimType.ICE, PlimType.GAS, PlimType.FLUID)]
    public void Stays_ready_when_the_blob_cannot_change_and_works_on_a_later_touch(string code, string start,
        PlimType unchanged, PlimType later, PlimType afterLater)
    {
        using var world = Touching(code, start);
        var converter = TheConverter(world);
        var plim = world.Game.plim!;

        Assert.Equal(unchanged, plim.plimType);
        Assert.False(converter.used);
        Assert.False(converter.animObject!.IsDestroyed);

        plim.Object.Position = new Vector3(-5.08f, 15, 0);
        world.Host!.Step(3);
        // The form is set while the blob is away, so the change that follows can only come from
        // the new touch.
        plim.plimType = later;
        plim.Object.Position = new Vector3(-5.8f, 14.8f, 0);
        world.Host.Step(3);

        Assert.Equal(afterLater, plim.plimType);
        Assert.True(converter.used);
    }

    [Fact]
    public void Anything_but_the_blob_passes_through_unnoticed()
    {
        using var world = Touching("18", "");
        var first = TheConverter(world);
        // Shows that the same cell does react to the blob, so the unused converter below is down
        // to what touches it.
        Assert.True(first.used);

        using var other = new LevelWorld();
        other.WriteLevel(1, Doc([Col("0", "0", "18", "1")]));
        other.Open();
        var box = other.Scene.CreateObject("16", localPosition: new Vector3(-5.8f, 14.8f, 0));
        box.AddComponent(new Engine.Physics.CircleShape { Radius = 0.1f });
        // Without gravity the body stays at the centre of the converter's cell for all the steps
        // instead of falling out of it.
        box.AddComponent<Engine.Physics.RigidBody>().GravityScale = 0;
        other.Host!.Step(5);

        Assert.False(TheConverter(other).used);
        // The blob in the first world logged such a line, so this check also relies on the log
        // having been emptied since then.
        Assert.DoesNotContain(DebugLog.Lines, l => l.StartsWith("plimType", StringComparison.Ordinal));
    }

    /// <summary>
    /// A theme takes the pair 2 * theme and 2 * theme + 1: theme 3 shows converter_6 for code 18
    /// and converter_7 for code 19.
    /// </summary>
    [Theory]
    [InlineData(0, "converter_0", "converter_1")]
    [InlineData(2, "converter_4", "converter_5")]
    [InlineData(3, "converter_6", "converter_7")]
    public void Shows_the_picture_of_the_page_theme(int theme, string fire, string ice)
    {
        using var world = new LevelWorld();
        Converter.level = theme;
        world.WriteLevel(1, Doc([Col("18", "19")]));
        world.Open();

        // Y falls as the cell number rises, so descending order puts the upper cell, code 18,
        // first.
        var pictures = world.Tagged(Game.CONVERTER_TAG).Where(c => c.Position.X > -10).OrderByDescending(c => c.Position.Y)
            .Select(c => c.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal([fire, ice], pictures);
    }
}

/// <summary>
/// A trap draws a delay in whole seconds and a speed, waits the delay out in game time, then sets
/// the PLAY trigger, which moves its state machine from the look of the page to that look's "_play"
/// state.
/// </summary>
public class TrapTests
{
    // The template, kept out of the play area, starts too: it draws first, the copy second.
    private static AnimationStateMachine OneTrap(LevelWorld world, int page)
    {
        TrapController.level = page;
        world.WriteLevel(1, Doc([Col("23")]));
        world.Open();
        return world.Tagged(Game.TRAP_TAG).Single(t => t.Position.X > -10).GetComponent<AnimationStateMachine>()!;
    }

    [Theory]
    [InlineData(1, "default")]
    [InlineData(2, "dessert")]
    [InlineData(3, "deepsea")]
    [InlineData(4, "castle")]
    public void Takes_the_look_of_its_page_and_plays_the_next_frame_after_a_delay_of_0(int page, string look)
    {
        // Values come in pairs because the template draws as well: both delays are taken first,
        // then both speeds. A draw of 0.0 gives no delay, and 0.5 gives the speed 1.5.
        using var world = new LevelWorld(RandomSource.FromValues(0.0, 0.0, 0.5, 0.5));
        var anim = OneTrap(world, page);

        Assert.Equal(look, anim.CurrentStateName);
        Assert.Equal($"trap_{look}_0", anim.Object.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(anim.IsTriggerSet(TrapController.PLAY));

        world.Host!.Step();
        Assert.True(anim.IsTriggerSet(TrapController.PLAY));
        Assert.Equal(1.5f, anim.Speed);
        // The trigger is set in one step and acted on in the next, so the new state needs this
        // second step.
        world.Host.Step();
        Assert.Equal(look + "_play", anim.CurrentStateName);
    }

    [Fact]
    public void Waits_its_drawn_whole_seconds_of_game_time_before_it_plays()
    {
        // A draw of 0.7 gives a delay of three seconds: the trap still waits at 2.9 and plays by
        // 3.1.
        using var world = new LevelWorld(RandomSource.FromValues(0.7, 0.7, 0.999, 0.999));
        var anim = OneTrap(world, 1);

        world.Host!.StepSeconds(2.9f);
        Assert.Equal("default", anim.CurrentStateName);
        // Stopped game time must not count towards the delay. The scale is static, so it has to go
        // back to 1 before the last 0.2 seconds can pass.
        Time.TimeScale = 0;
        world.Host.StepSeconds(1f);
        Assert.False(anim.IsTriggerSet(TrapController.PLAY));
        Time.TimeScale = 1;
        world.Host.StepSeconds(0.2f);

        Assert.Equal("default_play", anim.CurrentStateName);
        Assert.InRange(anim.Speed, 1f, 2f);
    }

    [Fact]
    public void Each_trap_draws_its_own_delay_and_speed_within_bounds()
    {
        using var world = new LevelWorld(new RandomSource(99));
        TrapController.level = 1;
        world.WriteLevel(1, Doc(Enumerable.Repeat(Col("23", "24"), 20)));
        world.Open();
        // Lies just beyond the longest delay of four seconds, so all 40 traps (20 columns of two)
        // must be playing by now.
        world.Host!.StepSeconds(4.1f);

        var traps = world.Tagged(Game.TRAP_TAG).Where(t => t.Position.X > -10).Select(t => t.GetComponent<AnimationStateMachine>()!).ToList();
        Assert.Equal(40, traps.Count);
        Assert.All(traps, t => Assert.InRange(t.Speed, 1f, 2f));
        Assert.All(traps, t => Assert.Equal("default_play", t.CurrentStateName));
        // Leaves room for a few chance repeats among the 40 speeds, but fails if the traps share
        // one draw.
        Assert.True(traps.Select(t => t.Speed).Distinct().Count() > 30);
    }
}
