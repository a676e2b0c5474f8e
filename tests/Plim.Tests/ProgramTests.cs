/*
 * Runs the game's command-line entry point and checks its exit codes, error lines, log files and
 * recordings. Cases mostly call Program.Run in process with text writers for its output; the
 * PLIM_DATA_DIR case goes through GameProcess, so that the variable is set only in a child's
 * environment. In-process runs touch process-wide state: the log target, the device language and
 * the launch hook. The fields capture the last two before a test and Dispose puts them back. Tests
 * that expect an entry from an in-process run call DebugLog.Configure with null before they read
 * the log.
 */
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.scenes;
using Plim.Tests.player;
using Plim.Tests.Progress;
using Plim.Worldmap;

namespace Plim.Tests;

public class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own empty
    /// directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("plim-program-").FullName;
    private readonly SystemLanguage _language = Device.Default.Language;
    private readonly Action<int>? _prepare = LevelHandOver.Prepare;

    public void Dispose()
    {
        // Logging is turned away first because a run may have put its log in the directory, which
        // is deleted last.
        DebugLog.Configure(null, toStderr: false);
        Device.Default.Language = _language;
        LevelHandOver.Prepare = _prepare;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SceneListIsInTheGamesOrder()
    {
        var scenes = GameScenes.Create();
        // The comparison goes by index, so the right names in a different order still fail.
        Assert.Equal(GameScenes.Names, Enumerable.Range(0, GameScenes.Names.Length).Select(scenes.NameAt));
        Assert.Equal(0, scenes.IndexOf(GameScenes.Splash));
        Assert.Equal(1, scenes.IndexOf("MainMenu"));
        Assert.Equal(new[] { "WorldMap", "Options", "Credits", "Ensiklopedia", "level1", "level2", "level3", "level4" },
            GameScenes.Names.Skip(2));
    }

    [Fact]
    public void HeadlessRunStepsTheFramesAndWritesTheLogInTheDataDirectory()
    {
        // No --log is passed, so the log is expected as plim.log under --data-dir.
        var rc = Program.Run(new[] { "--headless", "--frames", "12", "--data-dir", _dir, "--language", "en", "--scene", "Options" },
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, rc);
        Assert.Equal(SystemLanguage.English, Device.Language);
        DebugLog.Configure(null, toStderr: false);
        var log = File.ReadAllText(Path.Combine(_dir, "plim.log"));
        Assert.Contains("scene Options", log);
        Assert.Contains("after 12 frames in 'Options'", log);
    }

    // Without --level a level scene plays its page's first level, not whatever level was last handed over.
    [Theory]
    [InlineData("level1", 1)]
    [InlineData("level2", 11)]
    [InlineData("level4", 31)]
    public void ALevelSceneFromTheCommandLineStartsItsPagesFirstLevel(string scene, int level)
    {
        var prepared = 0;
        // The replacement hook only notes the level number. Since prepared starts at 0, which is
        // no level, a hook that is never called fails the last assert.
        LevelHandOver.Prepare = n => prepared = n;
        Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "1", "--scene", scene, "--data-dir", _dir }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(level, prepared);
    }

    [Fact]
    public void TheUsageTextNamesEveryScene()
    {
        var all = GameScenes.Create();
        var usage = CommandLine.Usage;
        for (var i = 0; i < all.Count; i++) Assert.Contains(all.NameAt(i), usage);
        Assert.Contains("AdsDemoRewardedVideo", usage);
    }

    /// <summary>
    /// A page holds ten levels, so level n is on page (n - 1) / 10 + 1 in whole division: 10 gives
    /// 1, 11 gives 2 and 40 gives 4. The pair 10 and 11 catches an off-by-one at the page border.
    /// </summary>
    [Theory]
    [InlineData(1, "level1")]
    [InlineData(10, "level1")]
    [InlineData(11, "level2")]
    [InlineData(40, "level4")]
    public void LevelGoesToItsPagesSceneThroughTheLaunchHook(int level, string scene)
    {
        var prepared = 0;
        LevelHandOver.Prepare = n => prepared = n;
        var logFile = Path.Combine(_dir, "run.log");
        Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "1", "--level", level.ToString(), "--log", logFile }, TextWriter.Null, TextWriter.Null));
        DebugLog.Configure(null, toStderr: false);
        Assert.Equal(level, prepared);
        Assert.Contains($"in '{scene}'", File.ReadAllText(logFile));
    }

    [Fact]
    public void DataDirectoryComesFromTheEnvironmentUnlessTheFlagNamesOne()
    {
        var fromEnv = Path.Combine(_dir, "env");
        var fromFlag = Path.Combine(_dir, "flag");
        var env = new Dictionary<string, string> { ["PLIM_DATA_DIR"] = fromEnv };

        // GameProcess.Start strips inherited PLIM_ variables before it adds env, so a setting in
        // the developer's shell cannot decide the result.
        var (rc, output) = GameProcess.Run(_dir, env, "--headless", "--frames", "2");
        Assert.True(rc == 0, output);
        Assert.Contains($"data in {fromEnv}", File.ReadAllText(Path.Combine(fromEnv, "plim.log")));

        (rc, output) = GameProcess.Run(_dir, env, "--headless", "--frames", "2", "--data-dir", fromFlag);
        Assert.True(rc == 0, output);
        Assert.True(File.Exists(Path.Combine(fromFlag, "plim.log")));
        // The second run had both the variable and the flag. A single start line here shows that
        // it did not add to the log in the variable's directory.
        Assert.Single(File.ReadAllLines(Path.Combine(fromEnv, "plim.log")), l => l.Contains("Plim starting"));
    }

    [Fact]
    public void A_replay_alone_plays_the_level_it_was_recorded_in_and_wins_it()
    {
        // Level 2's replay, so the level comes from the file and not from the class-wide default.
        PlimController.ResetClassValues();
        var log = Path.Combine(_dir, "replay.log");
        // Set before HowToPlaySeen.Write so that the marker lands in the same directory that
        // --data-dir names below.
        Storage.DataDirectory = Path.Combine(_dir, "data");
        HowToPlaySeen.Write();
        var rc = Program.Run(new[] { "--replay", ReplayTests.Fixture(2), "--headless", "--data-dir", Path.Combine(_dir, "data"), "--log", log },
            TextWriter.Null, TextWriter.Null);
        DebugLog.Configure(null, toStderr: false);
        Assert.Equal(0, rc);
        var text = File.ReadAllText(log);
        Assert.Contains("Level 2 won with", text);
        Assert.Contains("in 'WorldMap'", text);
    }

    [Fact]
    public void A_recording_names_its_level_and_a_replay_naming_a_level_that_does_not_exist_is_refused()
    {
        var file = Path.Combine(_dir, "rec.replay");
        var data = Path.Combine(_dir, "data");
        // Level 14 is on the second page, hence the level2 scene, and the five frames requested
        // become the recording's last frame.
        Assert.Equal(0, Program.Run(new[] { "--level", "14", "--headless", "--frames", "5", "--record", file, "--data-dir", data },
            TextWriter.Null, TextWriter.Null));
        var recorded = InputReplay.Load(file);
        Assert.Equal(("level2", (int?)14, 5L), (recorded.StartScene, recorded.Level, recorded.LastFrame));

        // Only the level number changes, to one past the highest, so the rest of the file stays as
        // the game wrote it and the level alone causes the refusal.
        File.WriteAllText(file, recorded.Write().Replace("level 14", "level 41"));
        var stderr = new StringWriter();
        Assert.Equal(1, Program.Run(new[] { "--replay", file, "--headless", "--data-dir", data }, TextWriter.Null, stderr));
        Assert.Contains("it names level 41; levels run from 1 to 40", stderr.ToString());
    }

    [Fact]
    public void A_recording_aimed_at_the_save_file_is_refused_before_the_session_and_the_save_stays()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "id.brackwyn.plim");
        File.WriteAllText(save, "progress");
        var stderr = new StringWriter();
        Assert.Equal(1, Program.Run(new[] { "--level", "1", "--headless", "--frames", "5", "--record", save, "--data-dir", data },
            TextWriter.Null, stderr));
        // TrimEnd drops the closing newline, which would otherwise count as a second, empty line.
        var lines = stderr.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains("cannot be recorded", lines[0]);
        Assert.Contains("game's own file", lines[0]);
        Assert.Equal("progress", File.ReadAllText(save));
        // A refused run may leave no log at all, so a missing file is read as empty text.
        Assert.DoesNotContain("Plim starting", File.Exists(Path.Combine(data, "plim.log")) ? File.ReadAllText(Path.Combine(data, "plim.log")) : "");
    }

    /// <summary>
    /// The first value is 2^32, too big for 32 bits, where it would wrap to 0. The second fits in
    /// an int (at most 2147483647), so only a check on the range itself can refuse it; at this
    /// frame time it would mean about 385 days of play.
    /// </summary>
    [Theory]
    [InlineData("last 4294967296")]
    [InlineData("last 2000000000")]
    public void A_replay_with_a_frame_count_out_of_range_is_refused_with_one_line(string last)
    {
        var file = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(file, $"plim-replay 1\nframetime 0.016666668\nseed 5\nscene level1\nlevel 1\n{last}\n");
        var stderr = new StringWriter();
        Assert.Equal(1, Program.Run(new[] { "--replay", file, "--headless", "--data-dir", Path.Combine(_dir, "data") }, TextWriter.Null, stderr));
        var lines = stderr.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains("out of range", lines[0]);
    }
}
