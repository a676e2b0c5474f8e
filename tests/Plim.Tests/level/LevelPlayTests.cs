using Microsoft.Xna.Framework;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Player;
using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

/// <summary>
/// The levels played by a simple player who holds right and jumps when blocked, at an edge or before a
/// standing trap: the first level, which teaches walking and jumping, is won so; past the first page
/// every level asks for more than that (its page's idea), so none is.
/// </summary>
public class LevelPlayTests
{
    private static readonly CollisionLayers Ground = new("ground");

    private static string Play(int n, int seconds = 40)
    {
        using var world = new LevelWorld();
        world.WriteShippedLevel(n);
        world.SaveSettings(d => d.firstrun = false);
        world.Open(holdPlayer: false);
        var plim = world.Game.plim!;
        var input = world.Host!.Input;
        input.Press(Key.Right);
        var stuck = 0;
        var space = false;
        var traps = world.Tagged(Game.TRAP_TAG);
        for (var frame = 0; frame < seconds * 60 && plim.State is "" or "question-mark"; frame++)
        {
            var p = plim.Object.Position2;
            var body = plim.Body;
            var blocked = body != null && MathF.Abs(body.Velocity.X) < 0.05f;
            stuck = blocked ? stuck + 1 : 0;
            var edge = !Physics.Raycast(p + new Vector2(0.3f, 0), new Vector2(0, -1), 0.8f, Ground);
            var trap = traps.Any(t => t.Position.X - p.X is > 0 and < 0.8f && MathF.Abs(t.Position.Y - p.Y) < 0.4f);
            // A jump is a key going down: press for one frame, then let go.
            var jump = !space && plim.grounded && (stuck > 5 || edge || trap);
            if (jump) input.Press(Key.Space);
            else input.Release(Key.Space);
            space = jump;
            world.Host.Step();
        }
        return plim.State;
    }

    [Fact]
    public void Walking_right_and_jumping_wins_the_first_level()
    {
        Assert.Equal("Success", Play(1));
    }

    public static TheoryData<int> PastTheFirstPage =>
        new(Enumerable.Range(LevelLaunch.LevelsPerPage + 1, Math.Max(0, LevelFilesTests.HandMadeLevels - LevelLaunch.LevelsPerPage)));

    [Theory]
    [MemberData(nameof(PastTheFirstPage))]
    public void Past_the_first_page_walking_right_and_jumping_wins_no_level(int n)
    {
        Assert.NotEqual("Success", Play(n));
    }
}
