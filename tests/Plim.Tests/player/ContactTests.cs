/*
 * Checks what happens when the blob touches something in a level: a star, an award, a goal or a
 * trap. Pickup places a trigger in the blob's path, and each test walks the blob with walkRight or
 * walkLeft and steps the host until the contact shows in the state, the icons or the object's
 * removal. Stars, awards and traps are told by their tag, the goal by its name "20". The goal
 * tests also follow the success sequence through its two seconds to the world map.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Level;
using Plim.Player;
using Plim.Progress;
using Game = Plim.Level.Game;

namespace Plim.Tests.player;

public class ContactTests
{
    /// <summary>
    /// The trigger flag lets the blob pass into the object instead of being stopped by it. Tag and
    /// name both matter to the contact, so a goal is made with the tag "Untagged".
    /// </summary>
    private static SceneObject Pickup(Scene s, string name, string tag, Vector2 at)
    {
        var obj = s.CreateObject(name, localPosition: new Vector3(at, 0));
        obj.Tag = tag;
        var c = obj.AddComponent<CircleShape>();
        c.Radius = 0.12f;
        c.IsTrigger = true;
        return obj;
    }

    [Fact]
    public void AStarIsCountedAndShownBeforeItGoes()
    {
        SceneObject? star = null;
        var shown = new List<string>();
        using var world = new PlayerWorld((s, _) =>
        {
            star = Pickup(s, "star-2", "star", new Vector2(0.8f, 0.15f));
            star.AddComponent<Star>().index = 2;
        });
        world.Settle();
        Assert.False(world.Plim.starSound!.IsPlaying);
        world.Plim.walkRight();
        var text = world.Plim.scoreText!.GetComponent<TextElement>()!;
        // The text is recorded before the check for removal, so the last entry belongs to the
        // frame in which the star went and all earlier ones to frames where it was still there.
        world.Host.StepUntil(() =>
        {
            shown.Add(text.Text);
            return star!.IsDestroyed;
        });
        Assert.True(star!.IsDestroyed);
        Assert.True(Game.tempStarData.stars[2]);
        // Every frame with the star still there showed the old count; the frame it went showed the new one.
        Assert.True(shown.Count > 1);
        Assert.All(shown.Take(shown.Count - 1), t => Assert.Equal("0 / 5", t));
        Assert.Equal("1 / 5", shown[^1]);
        Assert.True(world.Plim.starSound.IsPlaying);
    }

    [Fact]
    public void AnAwardOpensThePromptAndStopsTheBlob()
    {
        SceneObject? award = null;
        using var world = new PlayerWorld((s, _) =>
        {
            award = Pickup(s, "award", "question-mark", new Vector2(0.8f, 0.15f));
            award.AddComponent<RewardController>().emblemType = EmblemType.GAS;
        });
        world.Settle();
        world.Plim.walkRight();
        // The award goes on contact, before the player has answered, so the emblem on offer has to
        // be held by the controller from then on.
        world.Host.StepUntil(() => award!.IsDestroyed);
        Assert.Equal("question-mark", world.Plim.State);
        Assert.Equal(EmblemType.GAS, world.Plim.AwardedEmblem);
        Assert.True(world.Plim.infoBox!.ActiveSelf);
        Assert.True(world.Plim.masking!.ActiveSelf);
        Assert.False(PlimController.navigationActive);
        Assert.Equal(0f, world.Plim.speed);
    }

    [Fact]
    public void TheGoalWinsOnceSavesTheStarsAndGoesToTheWorldMap()
    {
        using var world = new PlayerWorld((s, _) =>
        {
            Pickup(s, "20", "Untagged", new Vector2(0.8f, 0.15f));
            Pickup(s, "20", "Untagged", new Vector2(1.0f, 0.15f));
        });
        // The level number is an index into the saved stars: winning level 4 saves its stars at 4
        // and unlocks 5. Star 0 is marked as taken here so that the save has something to show.
        Game.level = 4;
        Game.tempStarData.stars[0] = true;
        world.Settle();
        world.Plim.walkRight();
        world.Host.StepUntil(() => world.Plim.State == "Success");
        Assert.False(PlimController.navigationActive);
        Assert.Equal(0f, world.Plim.speed);
        Assert.True(world.Plim.successScreen!.ActiveSelf);
        Assert.True(world.Plim.mainBg!.ActiveSelf);
        // Walked on into the second goal: still one success.
        world.Plim.walkRight();
        // At 1.9 s the level must still be there, and 0.3 s later the map, which brackets the
        // sequence's two seconds. The blob needs this time to reach the second goal as well.
        world.Host.StepSeconds(1.9f);
        Assert.True(world.Blob.Position.X > 1.0f, $"the blob stopped at {world.Blob.Position.X}, short of the second goal");
        Assert.Equal(1, world.Plim.SuccessesStarted);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
        world.Host.StepSeconds(0.3f);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
        var saved = new SaveData().getData();
        Assert.True(saved.stars[4].stars[0]);
        Assert.False(saved.stars[5].locked);
    }

    [Fact]
    public void APauseDuringTheSuccessSequenceDoesNotLetTheGoalWinAgain()
    {
        SceneObject? second = null;
        using var world = new PlayerWorld((s, _) =>
        {
            Pickup(s, "20", "Untagged", new Vector2(0.8f, 0.15f));
            // Far enough away that the blob does not reach it by walking before the test moves it
            // there.
            second = Pickup(s, "20", "Untagged", new Vector2(3.0f, 0.15f));
        });
        world.Settle();
        world.Plim.walkRight();
        world.Host.StepUntil(() => world.Plim.State == "Success");
        world.Host.StepSeconds(0.5f);

        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Plim.Engine.Input.Key.Escape);
        world.Host.Step(3);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
        world.Plim.ActOnItem("resume-menu-item");
        // Resuming replaces "Success" with "Resume", so the state alone can no longer tell that
        // the level is won. Another success must be refused without it.
        Assert.Equal("Resume", world.Plim.State);

        // The blob reaches another goal tile before the first success is through.
        world.Blob.Position = new Vector3(second!.Position.X, second.Position.Y, 0);
        // With the half second before the pause, 1.5 s of the sequence have run here, and the next
        // second takes it past its end.
        world.Host.StepSeconds(1.0f);
        Assert.Equal(1, world.Plim.SuccessesStarted);
        world.Host.StepSeconds(1.0f);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(true, -0.17f)]
    [InlineData(false, 0.17f)]
    public void ATrapPushesTheBlobBackCostsAnIconAndStopsIt(bool facingRight, float push)
    {
        using var world = new PlayerWorld((s, _) => Pickup(s, "trap", "trap", new Vector2(facingRight ? 0.8f : -0.8f, 0.15f)));
        world.Settle();
        var icons = world.Plim.healths.Count;
        if (facingRight) world.Plim.walkRight(); else world.Plim.walkLeft();
        float before = 0;
        // The position is stored only while no icon is lost, so before ends as the x of the last
        // frame ahead of the contact.
        world.Host.StepUntil(() =>
        {
            var x = world.Blob.Position.X;
            if (world.Plim.healths.Count < icons) return true;
            before = x;
            return false;
        });
        // Facing right the range is -0.27 to -0.07, so the blob must have moved back even with the
        // step's own walk added.
        Assert.Equal(icons - 1, world.Plim.healths.Count);
        // The push-back lands in the step of the contact; the step's own walk moves it a little as well.
        Assert.InRange(world.Blob.Position.X - before, push - 0.1f, push + 0.1f);
        world.Host.Step(10);
        Assert.Equal(0f, world.Plim.speed);
    }
}
