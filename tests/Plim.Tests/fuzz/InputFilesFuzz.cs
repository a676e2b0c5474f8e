/*
 * Feeds damaged text to the readers and accepts only two outcomes: the reader's own kind of error,
 * or values within their limits. All but the command-line test take their cases from a Fuzzer,
 * which mutates valid samples and mixes in words of the format, and which fails a case on any
 * exception that escapes it. Level, options and replay cases are also sampled into a headless
 * game, because a file can read well and still break the scene that uses it. Those runs end with
 * NoHookFailed, which searches the log.
 */
using System.Text;
using Plim.Encyclopedia;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Progress;
using Plim.scenes;
using Plim.Tests.Level;
using Plim.Tests.player;
using Plim.Tests.Progress;
using Plim.Worldmap;

namespace Plim.Tests.Fuzz;

/// <summary>
/// The text inputs from outside, damaged: level files, the chapter document, the settings file and its
/// environment, replays and the command line. Each is refused with its own error or read into values
/// the game can use; none throws anything else, and what is accepted plays.
/// </summary>
public class InputFilesFuzz
{
    /// <summary>
    /// Bytes that are not valid UTF-8 become replacement characters instead of throwing, so every
    /// mutated input gets as far as the reader under test.
    /// </summary>
    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Searches the log for failures that were written there and did not reach the test as
    /// exceptions. It works inside a fuzz case because Fuzzer.Run carries the caller's log over to
    /// the case's thread.
    /// </summary>
    private static void NoHookFailed() =>
        Assert.DoesNotContain(DebugLog.Lines, l => l.Contains(" failed in ", StringComparison.Ordinal));

    [Fact]
    public void Level_files()
    {
        // The small level added at the end keeps the seed list from being empty when no level file
        // is found, since the fuzzer needs at least one seed to pick from.
        var seeds = Enumerable.Range(1, 6).Select(n => LevelFilesTests.LevelPath(n)).Where(File.Exists)
            .Select(p => Bytes(File.ReadAllText(p))).Append(Bytes(LevelWorld.Doc([LevelWorld.Col("1", "2")], "<star x=\"1\" y=\"2\" />")));
        // The fixed seed repeats the same cases on each run. Changing the seed, the samples or the
        // tokens gives a different set, and with it different levels to build below.
        var fuzzer = new Fuzzer(19_002, seeds, ["<t>", "</t>", "<tilerow>", "</tilerow>", "<star x=\"", "<award type=\"", "<player x=\"", "<!DOCTYPE", "&amp;", "&#0;", "]]>", "<![CDATA["]);
        var built = 0;
        fuzzer.Run("level", 300, (bytes, i) =>
        {
            var text = Text(bytes);
            var read = LevelReader.Read("xml/level_1.xml", text);
            if (!read.Ok)
            {
                Assert.False(string.IsNullOrEmpty(read.Fault!.Describe()));
                return;
            }
            // A level that cannot be planned only has to explain itself. The case goes on, so such
            // a level can still be built in the scene below.
            if (!LevelChecker.TryPlan(read.File!, 33, LevelChecker.MaxStars, out _, out var fault))
                Assert.False(string.IsNullOrEmpty(fault.Describe()));
            // Now and then one is built in its level scene, broken or not, and played a moment.
            if (i % 30 != 0) return;
            // Only case numbers divisible by 30 get here, and only if they could be read: at most
            // ten of the usual 300, since starting a scene costs far more than reading a file.
            using var world = new LevelWorld();
            world.WriteLevel(1, text);
            world.Open(holdPlayer: false);
            world.Host!.Step(30);
            NoHookFailed();
            built++;
        });
        // Guards against a pass in which no sampled case was readable and the scene was therefore
        // never tried.
        Assert.True(built > 0);
    }

    [Fact]
    public void The_chapter_document()
    {
        var shipped = File.ReadAllText(Path.Combine(LevelFilesTests.RepositoryRoot, "resources", "json", "ensiklopedia.json"));
        var fuzzer = new Fuzzer(19_003, [Bytes(shipped)], ["{", "}", "[", "]", "null", "\"\"", "true", ",", ":", "\"chapter\"", "\\u0000", "//"]);
        fuzzer.Run("chapter", 400, (bytes, _) =>
        {
            try
            {
                // Only ChapterDocumentException is caught, so any other exception, such as one
                // from the JSON parser itself, fails the case.
                var doc = ChapterDocument.Parse(Text(bytes));
                Assert.NotNull(doc);
            }
            catch (ChapterDocumentException ex)
            {
                Assert.StartsWith("Chapter document", ex.Message);
            }
        });
    }

    [Fact]
    public void The_settings_file_and_environment()
    {
        using var dir = new TempDataDirectory();
        var shipped = File.ReadAllText(Path.Combine(LevelFilesTests.RepositoryRoot, "src", "Plim", Settings.FileName));
        // The second sample is short, so a mutation is more likely to hit a value in it than in
        // the long shipped file.
        var fuzzer = new Fuzzer(19_004, [Bytes(shipped), Bytes("{\"WindowWidth\": 800, \"AdFill\": \"fail\", \"ContentBaseUrl\": \"http://127.0.0.1:1/\"}")],
            ["null", "[]", "{}", "\"AdFill\":", "\"WindowWidth\":", "\"ContentBaseUrl\":\"file:///etc\"", "\"Network\":\"OFFLINE\"", "1e9", "-5"]);
        var path = Path.Combine(dir.Path, Settings.FileName);
        string[] names = ["PLIM_WINDOW_WIDTH", "PLIM_AD_FILL", "PLIM_AD_LOAD_MILLISECONDS", "PLIM_CONTENT_BASE_URL", "PLIM_NETWORK", "PLIM_CONTENT_TIMEOUT_MILLISECONDS"];
        fuzzer.Run("settings", 400, (bytes, i) =>
        {
            File.WriteAllBytes(path, bytes);
            var env = new Dictionary<string, string?>();
            // Every third case also sets one environment variable. Its text comes from the same
            // fuzzer, so these draws shift all later cases. Sharing it works because Run waits for
            // each case before it makes the next.
            if (i % 3 == 0) env[names[fuzzer.Random.Next(names.Length)]] = Text(fuzzer.Next()).Length > 40 ? "-1" : Text(fuzzer.Next());
            var s = Settings.Load(path, env);
            // The limits hold whatever the file or environment said, so a width of -5 or 1e9 must
            // still end between 320 and 16384.
            Assert.InRange(s.WindowWidth, 320, 16384);
            Assert.InRange(s.WindowHeight, 240, 16384);
            Assert.InRange(s.AdLoadMilliseconds, 0, 600_000);
            Assert.InRange(s.ContentTimeoutMilliseconds, 1, 600_000);
            Assert.Contains(s.AdFill, Settings.AdFillValues);
            Assert.Contains(s.Network, Settings.NetworkValues);
            // An address with another scheme, such as the file token above, must not come through.
            // Empty is allowed.
            Assert.True(s.ContentBaseUrl.Length == 0 || s.ContentBaseUrl.StartsWith("http", StringComparison.OrdinalIgnoreCase));
        });
    }

    [Fact]
    public void The_players_options_file()
    {
        using var dir = new TempDataDirectory();
        // The default settings have no remapped control to damage, so this second sample supplies
        // a binding with both a key and a pad button.
        var remapped = new PlayerSettings { MusicVolume = 40, Language = LanguageChoice.English, Fullscreen = true };
        remapped.Bindings["jump"] = (Engine.Input.Key.J, Engine.Input.GamePadButtons.LeftShoulder);
        var fuzzer = new Fuzzer(19_008, [new PlayerSettings().ToJson(), remapped.ToJson()],
            ["\"bindings\":", "\"key\":", "\"pad\":", "\"jump\"", "\"None\"", "\"7\"", "\"language\":\"xx\"", "null", "{}", "101"]);
        var path = PlayerSettings.PathIn(dir.Path);
        fuzzer.Run("options", 400, (bytes, i) =>
        {
            // Clears what the last case left, including a refused file kept under another name, so
            // that the search below can only find this case's bytes.
            foreach (var old in Directory.GetFiles(dir.Path)) File.Delete(old);
            File.WriteAllBytes(path, bytes);
            var s = PlayerSettings.Load(dir.Path);
            Assert.InRange(s.MusicVolume, 0, 100);
            Assert.InRange(s.EffectsVolume, 0, 100);
            // A file it could not take is still there, under another name.
            if (!File.Exists(path))
                Assert.Contains(Directory.GetFiles(dir.Path), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            // Now and then what it took is put into effect in a game on its options screen.
            if (i % 40 != 0) return;
            // Loading may have moved the file aside, so it is written again for the game to meet
            // the same damaged bytes.
            File.WriteAllBytes(path, bytes);
            var host = new HeadlessHost(GameScenes.Create());
            host.Start("Options");
            host.Step(3);
            NoHookFailed();
        });
    }

    [Fact]
    public void Replay_files()
    {
        var seeds = Enumerable.Range(1, 6).Select(ReplayTests.Fixture).Where(File.Exists).Select(File.ReadAllBytes);
        var fuzzer = new Fuzzer(19_005, seeds, ["Space+Right", "Escape", "Left", "1280x720", "99999999", "scene ", "level ", "seed ", "frametime ", "last ", "with emblem AERO", "with ", "\n"]);
        var played = 0;
        var read = 0;
        fuzzer.Run("replay", 400, (bytes, i) =>
        {
            InputReplay replay;
            try
            {
                // InvalidDataException is the one error a replay may be refused with; anything
                // else fails the case.
                replay = InputReplay.Parse(Text(bytes));
            }
            catch (InvalidDataException ex)
            {
                Assert.False(string.IsNullOrEmpty(ex.Message));
                return;
            }
            // Now and then one that reads is played a while, as --replay plays it.
            if (read++ % 25 != 0) return;
            // The count runs over readable replays and not over cases, so the first one that reads
            // is always played, then every 25th after it. Each gets a data folder of its own.
            using var data = new TempDataDirectory();
            using var device = Device.Use(new DeviceServices { Random = new RandomSource(replay.Seed) });
            HowToPlaySeen.Write();
            // The settings are shared by the whole process, so they are put back in the finally
            // block even when an assertion fails.
            var saved = Settings.Current;
            Settings.Current = new Settings { AdFill = "never" };
            try
            {
                // A frame time of zero, a negative one, NaN or one of a second and more falls back
                // to 1/60 s. A missing or out-of-range level likewise becomes level 1, so that odd
                // numbers still give a game to play.
                var host = new HeadlessHost(GameScenes.Create(), replay.FrameTime is > 0 and < 1 ? replay.FrameTime : 1f / 60f);
                var level = replay.Level is >= LevelLaunch.FirstLevel and <= LevelLaunch.LastLevel ? replay.Level.Value : 1;
                // The inputs are scheduled before the scene starts, so those for the first frames
                // are not missed.
                replay.PlayInto(host.Input);
                host.Start(LevelHandOver.Begin(level));
                // The cap comes before the cast: a damaged last frame of 99999999 plays 400
                // frames, which keeps the case within the fuzzer's time bound.
                host.Step((int)Math.Min(replay.LastFrame, 400));
                NoHookFailed();
                played++;
            }
            finally
            {
                Settings.Current = saved;
            }
        });
        // Holds once a single replay has been read and played; without it, a run that refused them
        // all would pass.
        Assert.True(played > 0);
    }

    [Fact]
    public void The_command_line()
    {
        string[] words =
        [
            "--scene", "--level", "--data-dir", "--language", "--log", "--headless", "--frames", "--screenshot", "--after-frames",
            "--fullscreen", "--dev", "--record", "--replay", "-h", "--help", "--", "-", "", " ", "0", "1", "40", "41", "-3",
            "99999999999", "1e3", "WorldMap", "level1", "Nowhere", "en", "id", "xx", "/", "/dev/null", "a.replay", "--level=3", "\u0000", "é",
        ];
        var random = new Random(19_006);
        // Takes only the number of cases from Fuzzer. The lines are built from whole words and
        // parsed on the test's own thread, without the time bound.
        for (var i = 0; i < Fuzzer.Cases(3000); i++)
        {
            // Draws none to six words, repeats allowed, so options turn up without their value,
            // twice, or followed by another option.
            var args = Enumerable.Range(0, random.Next(7)).Select(_ => words[random.Next(words.Length)]).ToArray();
            var options = CommandLine.Parse(args, out var error);
            // Exactly one of the two must be set: options without an error, or an error without
            // options.
            Assert.True(options != null ^ error != null, string.Join(" ", args));
            if (error != null) Assert.Contains(error, CommandLine.UsageWithError(error));
            // A level is checked only when one was given. Words such as -3, 41 or 99999999999 must
            // not come through as a level outside the playable range.
            if (options?.Level is { } level) Assert.InRange(level, LevelLaunch.FirstLevel, LevelLaunch.LastLevel);
        }
    }
}
