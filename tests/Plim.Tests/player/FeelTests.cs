/*
 * Measures the blob's walk and jumps in a simulated world, then holds the README's feel section to
 * the same figures. JumpHeight plays one jump in a fresh PlayerWorld and serves both the range
 * test and the README jump test. The README tests start from ReadmeFeel, which cuts out the
 * section, then use Row for one state's table line and Figure for the number in it. A changed feel
 * constant can therefore need a README edit too.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Level;
using Plim.Engine.Input;
using Plim.Player;
using Plim.scenes;

namespace Plim.Tests.player;

/// <summary>The numbers level designers build on: how far the blob walks and how high each state jumps.</summary>
public class FeelTests
{
    /// <summary>
    /// Returns the highest rise above the settled height, so a blob that never leaves the ground
    /// gives 0. The peak is sampled after each of 120 frames.
    /// </summary>
    private static float JumpHeight(PlimType type, EmblemType emblem = EmblemType.NONE)
    {
        using var world = new PlayerWorld();
        world.Settle();
        // The emblem is static, so it is set for each measurement, NONE included, before the jump
        // is asked for.
        PlimController.emblemType = emblem;
        if (type == PlimType.GAS) world.Plim.Vapour();
        if (type == PlimType.FLUID) world.Plim.Melt();
        var ground = world.Blob.Position.Y;
        world.Plim.Jump();
        var top = ground;
        for (var i = 0; i < 120; i++)
        {
            world.Host.Step();
            top = Math.Max(top, world.Blob.Position.Y);
        }
        return top - ground;
    }

    [Fact]
    public void AnIceJumpClearsOneCellRowButNotTwoAndAGasJumpClearsTwo()
    {
        // A step up of n rows is cleared when the blob's bottom gets above n × 0.6.
        var ice = JumpHeight(PlimType.ICE);
        var gas = JumpHeight(PlimType.GAS);
        // With rows 0.6 high this asks for 0.8 to 1.1, which is one row with 0.2 to spare and 0.1
        // short of two. GAS gets 1.3 to 1.7 in the same way.
        Assert.InRange(ice, 0.6f + 0.2f, 1.2f - 0.1f);
        Assert.InRange(gas, 1.2f + 0.1f, 1.8f - 0.1f);
        Assert.Equal(0f, JumpHeight(PlimType.FLUID), 3);
        Assert.InRange(JumpHeight(PlimType.FLUID, EmblemType.FLUID), 0.8f, 1.1f);
    }

    [Fact]
    public void WalkingCrossesAScreenInAFewSeconds()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var x0 = world.Blob.Position.X;
        world.Host.Input.Press(Key.Right);
        world.Host.StepSeconds(1);
        var perSecond = world.Blob.Position.X - x0;
        // The view is 9.6 units wide at 16:9.
        var screen = 2 * LevelRig.CameraHalfHeight * 16 / 9;
        // Two to four seconds for 9.6 units means a walk of 2.4 to 4.8 units per second.
        Assert.InRange(screen / perSecond, 2f, 4f);
    }

    // ---------------------------------------------------------------- the README's feel table

    private static string ReadmeFeel()
    {
        var readme = File.ReadAllText(Path.Combine(Plim.Tests.Level.LevelFilesTests.RepositoryRoot, "README.md")).ReplaceLineEndings("\n");
        var start = readme.IndexOf("## Feel", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no feel section");
        // The space after ## keeps a ### subheading from ending the section, and -1 means the
        // section runs to the end of the text.
        var end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        return readme[start..(end < 0 ? readme.Length : end)];
    }

    /// <summary>
    /// The figure is the pattern's first capture group. Invariant culture reads 0.6 alike on
    /// machines that write decimals with a comma.
    /// </summary>
    private static float Figure(string text, string pattern)
    {
        var match = Regex.Match(text, pattern);
        Assert.True(match.Success, $"the README's feel section does not say /{pattern}/");
        return float.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Single throws when a state's row is missing or appears twice.
    /// </summary>
    private static string Row(string feel, string state) =>
        feel.Split('\n').Single(l => l.StartsWith($"| {state} |", StringComparison.Ordinal));

    [Fact]
    public void The_READMEs_feel_numbers_are_the_blobs_own()
    {
        var feel = ReadmeFeel();
        const string number = @"([0-9]+(?:\.[0-9]+)?)";

        Assert.Equal(TileKinds.Width, Figure(feel, $"tile grid is {number} ×"));
        Assert.Equal(TileKinds.Height, Figure(feel, $"tile grid is [0-9.]+ × {number}"));
        Assert.Equal(LevelRig.CameraHalfHeight, Figure(feel, $"half-height {number}"));
        Assert.Equal(BlobFeel.Radius, Figure(feel, $"circle of radius {number}"));
        Assert.Equal(BlobFeel.Mass, Figure(feel, $"mass {number}"));
        Assert.Equal(BlobFeel.GravityScale, Figure(feel, $"gravity scale {number}"));
        // The table gives gravity as a positive number, hence the minus sign. The tolerance of
        // 0.05 allows rounding to one decimal.
        Assert.Equal(-new PhysicsSettings().Gravity.Y * BlobFeel.GravityScale, Figure(feel, $"gravity {number} units/s²"), 0.05f);
        Assert.Equal(BlobFeel.MaxSpeed, Figure(feel, $"`maxSpeed` is {number}"));
        Assert.Equal(Time.FixedDeltaTime, Figure(feel, $"physics steps are {number} s"));

        Assert.Equal(BlobFeel.WalkSpeed * BlobFeel.MaxSpeed, Figure(Row(feel, "ICE"), $@"^\| ICE \| {number} units/s"), 0.005f);
        Assert.Equal(BlobFeel.WalkSpeed * BlobFeel.MaxSpeed, Figure(Row(feel, "FLUID"), $@"^\| FLUID \| {number} units/s"), 0.005f);
        Assert.Equal(BlobFeel.GasWalkSpeed * BlobFeel.MaxSpeed, Figure(Row(feel, "GAS"), $@"^\| GAS \| {number} units/s"), 0.005f);
    }

    [Fact]
    public void The_READMEs_jump_heights_are_what_the_blob_jumps()
    {
        var feel = ReadmeFeel();
        // Skips the state and speed cells, so a row such as "| ICE | 3.00 units/s | 0.95" gives
        // 0.95.
        const string height = @"^\| [A-Z]+ \| [^|]+ \| ([0-9]+\.[0-9]+)";

        Assert.Equal(JumpHeight(PlimType.ICE), Figure(Row(feel, "ICE"), height), 0.03f);
        Assert.Equal(JumpHeight(PlimType.FLUID, EmblemType.FLUID), Figure(Row(feel, "FLUID"), height), 0.03f);
        Assert.Equal(JumpHeight(PlimType.GAS), Figure(Row(feel, "GAS"), height), 0.03f);
    }
}
