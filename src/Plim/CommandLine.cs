/*
 * Turns the argument list into a LaunchOptions, or into null and one error message. Parse works in
 * two stages: its loop splits an argument into flag and value, checks the value and stores it, and
 * after the loop come the checks on pairs of options, which must wait until all arguments are read
 * because they may come in any order. The first mistake ends parsing, and the half-filled options
 * are dropped with it. UsageWithError puts such a message above the usage text. Nothing here acts
 * on the options.
 */
using System.Globalization;
using System.Text;
using Plim.Engine.Platform;

namespace Plim;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public string? DataDir { get; set; }
    public SystemLanguage? Language { get; set; }

    /// <summary>A file for the diagnostic lines, or "-" for stderr.</summary>
    public string? Log { get; set; }

    public bool Headless { get; set; }
    /// <summary>
    /// Null means not given, which differs from 0: Parse accepts 0 and tests for null when it
    /// demands --headless.
    /// </summary>
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public int AfterFrames { get; set; } = 30;
    public bool Fullscreen { get; set; }

    /// <summary>Development aids (the level writer and its keys).</summary>
    public bool Dev { get; set; }

    public string? Record { get; set; }
    public string? Replay { get; set; }
    public bool Help { get; set; }
}

/// <summary>Parses the command line; every mistake comes back as one message for the usage text.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>The usage text, with every scene --scene can start.</summary>
    public static string Usage => UsageText.Replace("{scenes}", string.Join(", ", scenes.GameScenes.All), StringComparison.Ordinal);

    /// <summary>
    /// Not an interpolated string, so {scenes} stays literal until Usage replaces it. The level
    /// range and the default of 30 frames are typed in by hand and must be kept in step with
    /// LevelLaunch and AfterFrames.
    /// </summary>
    private const string UsageText = """
        Usage: Plim [options]

          --scene NAME               start in the named scene (default: the splash scene); a level
                                     scene starts its page's first level. Scenes: {scenes}
          --level N                  start level N (1-40) as the world map would
          --data-dir DIR             keep the save file, picture cache and log in DIR
          --language id|en|xx        the system language: Indonesian, English or any other code
          --log FILE|-               write the diagnostic log to FILE, or to stderr with -
          --headless                 run without a window, sound or GPU
          --frames N                 with --headless: stop after N frames
          --screenshot FILE          render in the window, save a PNG of the back buffer, exit
          --after-frames N           with --screenshot: frames to render first (default 30)
          --fullscreen               start in fullscreen (F11 or Alt+Enter toggles)
          --dev                      development aids
          --record FILE              record the input of this run
          --replay FILE              play back recorded input
          -h, --help                 show this text
        """;

    /// <summary>
    /// A new flag needs an entry in this set or in Valued, and also a case in Parse's switch; that
    /// switch has no default, so a flag without a case would be accepted and do nothing.
    /// </summary>
    private static readonly HashSet<string> Switches = new() { "--headless", "--fullscreen", "--dev", "--help", "-h" };

    private static readonly HashSet<string> Valued = new()
    {
        "--scene", "--level", "--data-dir", "--language", "--log", "--frames", "--screenshot", "--after-frames",
        "--record", "--replay",
    };

    /// <summary>The options, or null and an error message.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>();
        // AfterFrames holds 30 whether or not the option was given, so its value cannot show that;
        // the check after the loop needs this flag.
        var afterFramesGiven = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? value = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=', so --log=a=b has the value "a=b". With eq > 2 at least one
            // character must follow the dashes: --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (Switches.Contains(flag))
            {
                // Tests for null, not for empty, so --dev= is refused too.
                if (value != null) return Fail($"{flag} takes no value.", out error);
            }
            else if (Valued.Contains(flag))
            {
                if (value == null)
                {
                    if (i + 1 >= args.Count) return Fail($"{flag} needs a value.", out error);
                    // Takes the next argument whatever it looks like, which lets "--log -" work
                    // but also makes "--scene --dev" ask for a scene named --dev. Advancing i
                    // keeps the loop from reading the value as a flag.
                    value = args[++i];
                }
            }
            else
            {
                return Fail($"Unknown option '{arg}'.", out error);
            }

            // Both spellings become one name before the duplicate check, so "-h --help" counts as
            // given twice.
            var name = flag == "-h" ? "--help" : flag;
            if (!seen.Add(name)) return Fail($"{name} is given twice.", out error);

            // Flags from Valued arrive here with a value that is not null, hence the value! below;
            // it can still be empty, as in --scene=, so the cases check for that.
            switch (name)
            {
                case "--help": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--dev": o.Dev = true; break;
                case "--scene":
                    if (value!.Length == 0) return Fail("--scene needs a scene name.", out error);
                    o.Scene = value;
                    break;
                case "--level":
                    if (!TryInt(value!, out var level) || level < LevelLaunch.FirstLevel || level > LevelLaunch.LastLevel)
                        return Fail($"--level takes a level number from {LevelLaunch.FirstLevel} to {LevelLaunch.LastLevel}, not '{value}'.", out error);
                    o.Level = level;
                    break;
                case "--data-dir":
                    if (value!.Length == 0) return Fail("--data-dir needs a directory.", out error);
                    o.DataDir = value;
                    break;
                case "--language":
                    if (!IsLanguageCode(value!)) return Fail($"--language takes a language code such as id, en or fr, not '{value}'.", out error);
                    o.Language = DeviceServices.ParseLanguage(value!);
                    break;
                case "--log":
                    if (value!.Length == 0) return Fail("--log needs a file name or -.", out error);
                    o.Log = value;
                    break;
                case "--frames":
                    // TryInt already refuses a minus sign; 0 passes.
                    if (!TryInt(value!, out var frames) || frames < 0) return Fail($"--frames takes a count of frames, not '{value}'.", out error);
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    if (value!.Length == 0) return Fail("--screenshot needs a file name.", out error);
                    o.Screenshot = value;
                    break;
                case "--after-frames":
                    if (!TryInt(value!, out var after) || after < 1) return Fail($"--after-frames takes a count of frames of at least 1, not '{value}'.", out error);
                    o.AfterFrames = after;
                    afterFramesGiven = true;
                    break;
                case "--record":
                    if (value!.Length == 0) return Fail("--record needs a file name.", out error);
                    o.Record = value;
                    break;
                case "--replay":
                    if (value!.Length == 0) return Fail("--replay needs a file name.", out error);
                    o.Replay = value;
                    break;
            }
        }

        // The order decides which message is shown when several rules are broken: --frames 5
        // --screenshot a.png fails here, and adding --headless moves the failure to the third
        // check.
        if (o.Frames != null && !o.Headless) return Fail("--frames goes with --headless.", out error);
        if (afterFramesGiven && o.Screenshot == null) return Fail("--after-frames goes with --screenshot.", out error);
        if (o.Screenshot != null && o.Headless) return Fail("--screenshot renders in the window; leave out --headless.", out error);
        if (o.Scene != null && o.Level != null) return Fail("Give either --scene or --level, not both.", out error);
        if (o.Record != null && o.Replay != null) return Fail("Give either --record or --replay, not both.", out error);
        return o;
    }

    /// <summary>
    /// Sets the error and returns null in one expression, so a caller can leave Parse with a single
    /// return statement.
    /// </summary>
    private static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "+5", "-5", " 5" and "1,000" fail, and so does a
    /// number too large for an int.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool IsLanguageCode(string s)
    {
        // Two or three letters, optionally a region: id, en, fil, en-GB, id_ID.
        var parts = s.Split('-', '_');
        // Split returns at least one part, so parts[0] exists even for an empty string, which
        // fails here with length 0.
        if (parts[0].Length is < 2 or > 3) return false;
        foreach (var p in parts)
        {
            // An empty part comes from a stray separator: "en-" splits into "en" and "". Later
            // parts may hold digits, so es-419 passes.
            if (p.Length == 0 || p.Length > 8) return false;
            foreach (var ch in p)
                if (!char.IsAsciiLetterOrDigit(ch)) return false;
        }
        // The loop above let digits through in the first part as well; this one turns down "e1".
        foreach (var ch in parts[0])
            if (!char.IsAsciiLetter(ch)) return false;
        return true;
    }

    /// <summary>The usage text with the error line above it, as written to stderr.</summary>
    public static string UsageWithError(string error)
    {
        var sb = new StringBuilder();
        // The second AppendLine leaves a blank line between the error and the usage text.
        sb.Append("Plim: ").AppendLine(error).AppendLine();
        sb.Append(Usage);
        return sb.ToString();
    }
}
