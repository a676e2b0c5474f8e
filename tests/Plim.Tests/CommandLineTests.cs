/*
 * Checks how launch arguments become options, and what the program prints and returns for
 * arguments it refuses. The parsing tests call CommandLine.Parse directly: a good line gives an
 * options object and a null error, a mistake gives a null object and a message. The tests at the
 * end go through Program.Run in this same process, with string writers in place of the console, so
 * exit code, stdout and stderr can be checked apart.
 */
using Plim.Engine.Platform;

namespace Plim.Tests;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the class-wide
    /// log is back to no file and no stderr before the next case runs.
    /// </summary>
    public void Dispose() => DebugLog.Configure(null, toStderr: false);

    [Fact]
    public void EveryFlagIsReadIntoTheOptions()
    {
        // Both ways of giving a value are covered: as the next argument, and joined with an equals
        // sign as in --record=run.rec.
        var o = CommandLine.Parse(new[]
        {
            "--level", "12", "--data-dir", "/tmp/d", "--language", "id", "--log", "-", "--fullscreen", "--dev",
            "--record=run.rec",
        }, out var error);
        Assert.Null(error);
        Assert.Equal(12, o!.Level);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(SystemLanguage.Indonesian, o.Language);
        Assert.Equal("-", o.Log);
        Assert.True(o.Fullscreen && o.Dev);
        Assert.Equal("run.rec", o.Record);

        // Parsed apart from the flags above and below because --frames needs --headless, and
        // --headless cannot go with --screenshot. Zero is a valid count for --frames, though
        // --after-frames refuses it.
        var h = CommandLine.Parse(new[] { "--headless", "--frames", "0", "--scene", "WorldMap", "--replay", "r" }, out _)!;
        Assert.True(h.Headless);
        Assert.Equal((0, "WorldMap", "r"), (h.Frames, h.Scene, h.Replay));

        var s = CommandLine.Parse(new[] { "--screenshot", "shot.png", "--after-frames", "5" }, out _)!;
        Assert.Equal(("shot.png", 5), (s.Screenshot, s.AfterFrames));
        Assert.Equal(30, CommandLine.Parse(Array.Empty<string>(), out _)!.AfterFrames);
    }

    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("id", SystemLanguage.Indonesian)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("in", SystemLanguage.Indonesian)]
    [InlineData("xx", SystemLanguage.Other)]
    [InlineData("fr", SystemLanguage.Other)]
    public void LanguageCodes(string code, SystemLanguage expected) =>
        Assert.Equal(expected, CommandLine.Parse(new[] { "--language", code }, out _)!.Language);

    /// <summary>
    /// The first string of a row is the expected message; params gathers the rest into the
    /// arguments. Levels run from 1 to 40, so 0 and 41 are the nearest values outside.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unknown option 'extra'", "extra")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--level takes a level number", "--level", "0")]
    [InlineData("--level takes a level number", "--level", "41")]
    [InlineData("--level takes a level number", "--level", "-3")]
    [InlineData("--frames takes a count", "--headless", "--frames", "ten")]
    [InlineData("--frames goes with --headless", "--frames", "10")]
    [InlineData("--after-frames goes with --screenshot", "--after-frames", "10")]
    [InlineData("--after-frames takes", "--screenshot", "a.png", "--after-frames", "0")]
    [InlineData("leave out --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--language takes a language code", "--language", "1")]
    [InlineData("--language takes a language code", "--language", "english-please!")]
    [InlineData("either --scene or --level", "--scene", "MainMenu", "--level", "3")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("--dev takes no value", "--dev=yes")]
    public void MistakesAreNamed(string message, params string[] args)
    {
        // A substring is enough, so a row such as "--after-frames takes" need not repeat the whole
        // message.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void UnknownFlagPrintsUsageOnStderrAndExitsWithTwo()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var rc = Program.Run(new[] { "--bogus" }, stdout, stderr);
        Assert.Equal(2, rc);
        Assert.Contains("Unknown option '--bogus'", stderr.ToString());
        Assert.Contains("Usage: Plim", stderr.ToString());
        // Usage after a mistake belongs on stderr alone; asking for it with --help sends it to
        // stdout instead.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void UnknownSceneNameExitsWithTwoAndListsTheScenes()
    {
        var stderr = new StringWriter();
        var rc = Program.Run(new[] { "--headless", "--frames", "1", "--scene", "Nowhere", "--log", "-" }, TextWriter.Null, stderr);
        Assert.Equal(2, rc);
        Assert.Contains("There is no scene 'Nowhere'", stderr.ToString());
        Assert.Contains("MainMenu", stderr.ToString());
    }

    [Fact]
    public void HelpGoesToStdoutAndExitsWithZero()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, TextWriter.Null));
        Assert.Contains("--screenshot FILE", stdout.ToString());
    }
}
