using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.Progress;
using Plim.scenes;
using Plim.Tests.Progress;
using Plim.Worldmap;
using Game = Plim.Level.Game;

namespace Plim.Tests.player;

/// <summary>
/// Replays on the real level scenes, played the way `--level N --replay FILE --headless` plays them:
/// the fixture replays under fixtures/replays (made by tools/LevelSolver) win their levels, and a
/// recorded session plays back exactly.
/// </summary>
public class ReplayTests
{
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    public static string Fixture(int level) => Path.Combine(Here(), "..", "fixtures", "replays", $"level_{level}.replay");

    /// <summary>One run of a level from a fresh data directory, as a new game process would start it.</summary>
    private sealed class Run : IDisposable
    {
        private readonly TempDataDirectory _data = new();
        private readonly IDisposable _device;

        public HeadlessHost Host { get; }
        public string Scene { get; }

        public Run(int level, int seed, float frameTime, InputReplay? replay = null)
        {
            _device = Device.Use(new DeviceServices
            {
                Random = new RandomSource(seed),
                Clock = () => new DateTime(2026, 3, 1, 12, 0, 0),
            });
            PlimController.ResetClassValues();
            // The fixtures are played by a player who has read how to play.
            HowToPlaySeen.Write();
            Settings.Current = Settings.Load();
            // As for --record and --replay: advertisements load in real time, so they stay away.
            Settings.Current.AdFill = "never";
            Host = new HeadlessHost(GameScenes.Create(), frameTime);
            // As `--replay FILE` does: the level, and the emblem the replay was recorded with.
            Program.HandOver(level, replay);
            Scene = LevelLaunch.SceneOf(level);
        }

        public PlimController? Plim => Game.Current?.plim;
        public string ActiveScene => Host.Runtime.ActiveScene?.Name ?? "";

        public void Dispose()
        {
            _device.Dispose();
            PlimController.ResetClassValues();
            _data.Dispose();
        }
    }

    public static TheoryData<int> Levels => Plim.Tests.Level.LevelFilesTests.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_with_all_five_stars_by_its_replay(int level)
    {
        var replay = InputReplay.Load(Fixture(level));
        using var run = new Run(level, replay.Seed, replay.FrameTime, replay);
        Assert.Equal((replay.StartScene, replay.Level), (run.Scene, level));
        replay.PlayInto(run.Host.Input);
        run.Host.Start(run.Scene);

        var states = new List<string>();
        while (run.Host.Runtime.FrameCount < replay.LastFrame)
        {
            run.Host.Step();
            var state = run.Plim?.State ?? "(no level)";
            if (states.Count == 0 || states[^1] != state) states.Add(state);
        }

        // Playing until the success sequence, then the map: never paused, trapped out or fallen out (an award's
        // prompt may open and be closed on the way).
        Assert.Equal(["", "Success", "(no level)"], states.Where(s => s != "question-mark").Distinct());
        Assert.Equal("WorldMap", run.ActiveScene);
        var saved = new SaveData().getData();
        Assert.Equal(5, saved.stars[level - 1].Count());
        if (level < LevelLaunch.LastLevel) Assert.False(saved.stars[level].locked, $"level {level + 1} is still locked");
        Assert.Contains($"Level {level} won with 5 / 5 stars.", DebugLog.Lines);
    }

    /// <summary>Right, a jump, left while landing, a stop, a stray click: the blob's place in every frame.</summary>
    private static List<Vector3> Session(InputReplay? record, InputReplay? play, int frames)
    {
        using var run = new Run(1, 7, 1f / 60f);
        var input = run.Host.Input;
        if (record != null)
        {
            record.StartScene = run.Scene;
            record.Seed = 7;
            record.RecordFrom(run.Host.Runtime.GetSystem<InputSystem>());
            input.At(3, s => s.Press(Key.Right))
                .TapKey(30, Key.Space)
                .At(50, s => s.Release(Key.Right).Press(Key.A))
                .At(70, s => s.Release(Key.A))
                .Click(75, new Vector2(640.5f, 360.25f))
                .At(80, s => s.Press(Key.D));
        }
        play?.PlayInto(input);
        run.Host.Start(run.Scene);
        var path = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            run.Host.Step();
            path.Add(run.Plim!.Object.Position);
        }
        return path;
    }

    [Fact]
    public void A_recorded_session_saved_and_loaded_plays_back_frame_for_frame()
    {
        var recording = new InputReplay();
        var live = Session(recording, null, 120);
        var file = Path.Combine(Path.GetTempPath(), $"plim-replay-{Guid.NewGuid():N}.replay");
        try
        {
            recording.Save(file);
            Assert.StartsWith(InputReplay.Magic + "\n", File.ReadAllText(file, new System.Text.UTF8Encoding(false)));
            var loaded = InputReplay.Load(file);

            Assert.Equal(recording.Write(), loaded.Write());
            Assert.Equal(120, loaded.LastFrame);
            // Only frames whose input changed are kept: the first, the eight changes, nothing else.
            Assert.Equal([1L, 3, 30, 31, 50, 70, 75, 76, 80], loaded.Frames.Keys);

            var again = Session(null, loaded, 120);
            Assert.Equal(live, again);
            Assert.True(live[^1].X > live[0].X + 0.5f, "the session should move the blob");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
