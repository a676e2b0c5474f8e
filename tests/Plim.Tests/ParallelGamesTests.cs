using Microsoft.Xna.Framework;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Progress;
using Plim.scenes;
using Plim.Tests.player;
using Plim.Tests.Progress;
using Plim.Worldmap;
using Game = Plim.Level.Game;

namespace Plim.Tests;

/// <summary>
/// Two games in one process: each thread drives its own runtime, with its own level state, data
/// directory and device services, so two levels played at once end exactly as when played one after
/// the other.
/// </summary>
public class ParallelGamesTests
{
    /// <summary>What one game did: the blob's place and state every frame, its last scene and its save.</summary>
    private sealed record Outcome(List<(Vector3 Place, string State)> Frames, string Scene, string Stars);

    /// <summary>Plays level <paramref name="level"/> from its fixture replay for <paramref name="frames"/> frames
    /// on the calling thread; <paramref name="eachFrame"/> runs after every frame.</summary>
    private static Outcome Play(int level, long frames, Action? eachFrame = null)
    {
        var replay = InputReplay.Load(ReplayTests.Fixture(level));
        var dir = Directory.CreateTempSubdirectory("plim-parallel-").FullName;
        try
        {
            using var storage = Storage.Use(dir);
            HowToPlaySeen.Write();
            using var device = Device.Use(new DeviceServices
            {
                Random = new RandomSource(replay.Seed),
                Clock = () => new DateTime(2026, 3, 1, 12, 0, 0),
            });
            var host = new HeadlessHost(GameScenes.Create(), replay.FrameTime);
            var scene = LevelHandOver.Begin(level);
            replay.PlayInto(host.Input);
            host.Start(scene);

            var seen = new List<(Vector3, string)>();
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                var plim = Game.Current?.plim;
                seen.Add((plim?.Object.Position ?? Vector3.Zero, plim?.State ?? "(no level)"));
                eachFrame?.Invoke();
            }
            var saved = new SaveData().getData();
            var stars = string.Join(" ", saved.stars.Take(8).Select(s => $"{s.Count()}{(s.locked ? "L" : "")}"));
            return new Outcome(seen, host.Runtime.ActiveScene?.Name ?? "", stars);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Two_levels_played_at_once_on_two_threads_end_as_when_played_one_after_the_other()
    {
        Settings.Current = Settings.Load();
        Settings.Current.AdFill = "never";
        // Both run to the later win and a little past it, onto the world map.
        var frames = Math.Max(InputReplay.Load(ReplayTests.Fixture(1)).LastFrame,
            InputReplay.Load(ReplayTests.Fixture(2)).LastFrame) + 30;

        var alone = new[] { Play(1, frames), Play(2, frames) };

        // In step: every frame of one game is run while the other is in the middle of its own level.
        var together = new Outcome?[2];
        var failures = new Exception?[2];
        using var lockstep = new Barrier(2);
        var threads = new[] { 1, 2 }.Select(level => new Thread(() =>
        {
            try { together[level - 1] = Play(level, frames, () => lockstep.SignalAndWait(TimeSpan.FromSeconds(30))); }
            catch (Exception ex) { failures[level - 1] = ex; }
            finally { lockstep.RemoveParticipant(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.All(failures, f => Assert.Null(f));

        for (var i = 0; i < 2; i++)
        {
            Assert.NotNull(together[i]);
            Assert.Equal("WorldMap", alone[i].Scene);
            Assert.Contains(alone[i].Frames, f => f.State == "Success");
            Assert.Equal(alone[i].Scene, together[i]!.Scene);
            Assert.Equal(alone[i].Stars, together[i]!.Stars);
            Assert.Equal(alone[i].Frames, together[i]!.Frames);
        }
        Assert.NotEqual(alone[0].Frames, alone[1].Frames);
    }
}
