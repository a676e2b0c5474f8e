using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Player;
using static Plim.Tests.Level.LevelWorld;
using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

/// <summary>What the player touches is where the player sees it: the goal wins where its picture is.</summary>
public class PickupAlignmentTests
{
    // The blob's centre left of the goal's, and above it → does the level count as won?
    [Theory]
    [InlineData(0.45f, 0.08f, false)] // a column off, at the height of the template's wide capsule
    [InlineData(0.40f, 0.00f, false)]
    [InlineData(0.34f, 0.00f, false)] // the blob's edge short of the goal's picture
    [InlineData(0.30f, 0.00f, true)]  // the blob's edge inside the goal's picture
    [InlineData(0.00f, 0.40f, true)]  // dropping onto it
    public void The_goal_wins_only_where_its_picture_is(float dx, float dy, bool wins)
    {
        using var world = new LevelWorld();
        var columns = Enumerable.Range(0, 10).Select(i => Col("0", i == 8 ? "20" : "0", "1")).ToArray();
        world.WriteLevel(1, Doc(columns, $"<player x=\"{Game.ORIGIN_X + 2 * 0.36f}\" y=\"{Game.ORIGIN_Y - 0.6f}\" />"));
        world.Open();
        var plim = world.Scene.FindByName("plim")!.GetComponent<PlimController>()!;
        var goal = world.Tile(8, 1)!;
        var picture = goal.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.Equal(new Vector2(goal.Position.X, goal.Position.Y), picture.Center);

        plim.Object.Position = new Vector3(goal.Position.X - dx, goal.Position.Y + dy, 0);
        world.Host!.Step(5);

        var edgeInPicture = plim.Object.Position.X + BlobFeel.Radius > picture.Min.X && plim.Object.Position.Y - BlobFeel.Radius < picture.Max.Y;
        Assert.Equal(wins, edgeInPicture);
        Assert.Equal(wins, plim.State == "Success");
    }

    [Fact]
    public void Stars_and_awards_are_touched_where_they_are_drawn()
    {
        using var world = new LevelWorld();
        world.WriteShippedLevel(2);
        world.Open(page: 1);
        var pickups = world.Game.starts.Where(s => !s.IsDestroyed).Concat(world.Game.awards).ToList();
        Assert.NotEmpty(world.Game.awards);
        foreach (var p in pickups)
        {
            var picture = p.GetComponent<SpriteRenderer>()!.Bounds;
            var circle = p.GetComponent<Plim.Engine.Physics.CircleShape>()!.Bounds;
            Assert.Equal(picture.Center.X, circle.Center.X, 3);
            Assert.Equal(picture.Center.Y, circle.Center.Y, 3);
            // The touch reaches at most a few pixels (0.05 units, 7 px at 720p) past the drawn picture.
            Assert.InRange(circle.Width / 2 - picture.Extents.X, -0.1f, 0.051f);
        }
    }
}
