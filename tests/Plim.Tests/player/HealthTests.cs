/*
 * Checks how saved health and the time since the last refill become the row of icons, the
 * rewritten save and the notice shown at zero health. World writes a save relative to the fixed
 * Now before the level is built, and a single step is then enough to see the result. Because the
 * device clock always returns Now, regained health depends on the saved time alone, while
 * StepSeconds moves only the game's own waits.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Player;
using Plim.Progress;

namespace Plim.Tests.player;

public class HealthTests
{
    /// <summary>
    /// The half second matters: a refill is stored as the whole second 10:00:00, so a lost or kept
    /// fraction can be told apart.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 25, 10, 0, 0, 500, DateTimeKind.Local);

    /// <summary>
    /// A negative secondsAgo puts the last refill in the future.
    /// </summary>
    private static PlayerWorld World(int health, double secondsAgo, SystemLanguage language = SystemLanguage.English) => new(
        services: new DeviceServices { Clock = () => Now, Language = language },
        before: () =>
        {
            var sd = new SaveData();
            sd.getData().health = health;
            sd.getData().lastHealth = Now.AddSeconds(-secondsAgo);
            sd.Save();
        });

    // Saved health, seconds since the last refill → icons, saved health, last refill moved to now.
    [Theory]
    [InlineData(15, 0.2, 15, 15, false)]
    [InlineData(15, 3600, 15, 15, true)]
    [InlineData(0, 3, 0, 0, true)]
    [InlineData(0, 7, 1, 1, true)]
    [InlineData(2, 600, 15, 15, true)]
    [InlineData(4, -30, 4, 4, false)]
    public void HealthComesBackOnePointEveryFiveSeconds(int health, double ago, int icons, int saved, bool refilled)
    {
        // Seven seconds from 0 give 7 / 5 = 1 point, and 600 seconds from 2 would give 120 more
        // but stop at 15. Three seconds give no point, yet the refill time still moves to now.
        // Under one second, or a time in the future, changes nothing.
        using var world = World(health, ago);
        world.Host.Step();
        Assert.Equal(icons, world.Plim.healths.Count);
        var data = new SaveData().getData();
        Assert.Equal(saved, data.health);
        var expectedLast = refilled ? new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Local) : Now.AddSeconds(-ago);
        Assert.Equal(expectedLast, data.lastHealth);
        // Elapsed time is logged in whole seconds and not below zero, so 0.2 and -30 both read
        // elapse=0.
        Assert.Contains("elapse=" + Math.Max(0, (long)Math.Floor(ago)), DebugLog.Lines);
    }

    // Numbers from a damaged or edited save: the row still fits the HUD, and the level starts at once.
    [Theory]
    [InlineData(2_000_000_000, 2_000_000_000, 0d, 15)]
    [InlineData(40, 20, 0d, 15)]
    [InlineData(-3, 15, 0d, 0)]
    [InlineData(3, 15, -86400d * 365 * 100, 3)]
    public void HostileHealthInTheSaveIsClampedBeforeTheRowIsDrawn(int health, int maxHealth, double ago, int icons)
    {
        // World does not set maxHealth, so this save is written out here. The last case puts the
        // refill time about a hundred years ahead.
        using var world = new PlayerWorld(
            services: new DeviceServices { Clock = () => Now, Language = SystemLanguage.English },
            before: () =>
            {
                var sd = new SaveData();
                sd.getData().health = health;
                sd.getData().maxHealth = maxHealth;
                sd.getData().lastHealth = Now.AddSeconds(-ago);
                sd.Save();
            });
        world.Host.Step();
        Assert.Equal(icons, world.Plim.healths.Count);
        // The log is checked before the test reads the save again, so that read cannot add to the
        // count.
        Assert.Single(DebugLog.Lines, l => l.StartsWith("Save file values out of range, clamped: ", StringComparison.Ordinal));
        var saved = new SaveData().getData();
        Assert.InRange(saved.health, 0, saved.maxHealth);
        Assert.InRange(saved.maxHealth, 1, 15);
        Assert.True(saved.lastHealth <= Now.AddDays(1));
    }

    [Fact]
    public void TheIconsSitInARowBesideTheAvatar()
    {
        using var world = World(3, 0);
        world.Host.Step();
        var icons = world.Plim.healths;
        Assert.Equal(new[] { "health_0", "health_1", "health_2" }, icons.Select(i => i.Name));
        Assert.All(icons, i => Assert.Same(world.Plim.avatar, i.Parent));
        Assert.Equal(new Vector2(1.0f, 0.1f), new Vector2(icons[0].LocalPosition.X, icons[0].LocalPosition.Y));
        // The spacing is the drawn width of an icon, so it follows the sprite and its scale.
        var width = icons[1].GetComponent<SpriteRenderer>()!.Bounds.Size.X;
        Assert.Equal(1.0f + width, icons[1].LocalPosition.X, 4);
        Assert.Equal(0.2647925f, icons[0].Scale.X, 4);
        var r = icons[0].GetComponent<SpriteRenderer>()!;
        // 178 of 255 is about 70 percent opacity.
        Assert.Equal(178, r.Color.A);
        Assert.Equal("hud", r.SortingLayer);
        Assert.Equal(2, r.SortingOrder);
    }

    [Theory]
    [InlineData(SystemLanguage.Indonesian, "Darah anda tidak cukup silahkan tunggu..")]
    [InlineData(SystemLanguage.English, "Not enough Health! Wait for 5 seconds..")]
    public void WithNoHealthANoticeWaitsOutTheRestOfFiveSeconds(SystemLanguage language, string notice)
    {
        // Three of the five seconds have passed, so two remain: the controls are still off at 1.9
        // s and back on at 2.1 s.
        using var world = World(0, 3, language);
        world.Host.Step();
        Assert.True(world.Plim.infoBox!.ActiveSelf);
        Assert.False(PlimController.navigationActive);
        Assert.Equal(notice, world.Plim.rewardedInfo!.Text);
        world.Host.StepSeconds(1.9f);
        Assert.False(PlimController.navigationActive);
        world.Host.StepSeconds(0.2f);
        Assert.True(PlimController.navigationActive);
        Assert.False(world.Plim.infoBox.ActiveSelf);
        // The end of the wait gives the controls back but adds no icon to the row.
        Assert.Empty(world.Plim.healths);
    }

    [Fact]
    public void AThirdLanguageReadsTheEnglishText()
    {
        using var world = World(0, 1, SystemLanguage.Other);
        world.Host.Step();
        Assert.Equal("Not enough Health! Wait for 5 seconds..", world.Plim.rewardedInfo!.Text);
    }
}
