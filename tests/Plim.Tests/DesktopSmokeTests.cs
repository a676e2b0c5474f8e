/*
 * Starts the real game on a private X display and checks what a user would see: the picture in a
 * screenshot, and the window's answer to resizing and fullscreen keys. Each test starts its own
 * XvfbDisplay and passes it to the game and to xdotool through DISPLAY. The game is followed
 * through its output, where WaitForLine keeps the test in step with the window. The display is
 * declared before the game, so it is disposed after it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Plim.scenes;
using StbImageSharp;

namespace Plim.Tests;

/// <summary>Runs only where Xvfb is installed (CI installs it); elsewhere it is skipped and says why.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set, so the tools are looked up as the attribute is built,
    /// before a test body could fail for want of them.
    /// </summary>
    public XvfbFactAttribute(bool xdotool = false)
    {
        if (XvfbDisplay.OnPath("Xvfb") == null)
            Skip = "Xvfb is not on PATH: desktop tests need it (apt-get install xvfb; .ci/run installs it).";
        else if (xdotool && XvfbDisplay.OnPath("xdotool") == null)
            Skip = "xdotool is not on PATH: this desktop test needs it (apt-get install xdotool; .ci/run installs it).";
    }
}

/// <summary>A private X display for one test, stopped when disposed.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process _process;

    private XvfbDisplay(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    public int Number { get; }
    public string Display => ":" + Number;

    /// <summary>
    /// Takes the first match in PATH order and gives null when there is none, or when PATH is
    /// unset.
    /// </summary>
    public static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    /// <summary>Starts Xvfb on the first display number that is free and waits for its socket.</summary>
    public static XvfbDisplay Start(int width, int height)
    {
        var xvfb = OnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not on PATH.");
        // The starting number depends on the process id, so test runs side by side tend to begin
        // apart: id 1234 gives 140 + 34 = 174. The search goes up to 399.
        for (var n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Both pipes are drained all the time; a full pipe would block Xvfb.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // Another process can take the number between the check and the start. Xvfb then
            // exits, and the loop stops this try and goes on to the next number.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XvfbDisplay(p, n);
            Stop(p);
        }
        throw new InvalidOperationException("No free X display number for Xvfb.");
    }

    public void Dispose() => Stop(_process);

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, so the gentler signal needs the C library; a result of 0
    /// means it was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static void Stop(Process p)
    {
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL only if it does not go.
            if (!p.HasExited && (Kill(p.Id, 15) != 0 || !p.WaitForExit(5000)))
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own.
        }
        // Reached on each path above, including when the process had already ended, to release its
        // handle.
        p.Dispose();
    }
}

public class DesktopSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("plim-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void ScreenshotOfTheRealWindowShowsTheDemo()
    {
        using var display = XvfbDisplay.Start(1280, 720);
        var shot = Path.Combine(_dir, "shot.png");
        // The log goes to "-" so that its lines are in the captured output, which the last two
        // assertions read.
        var (rc, output) = RunGame(display, "--scene", "Demo", "--screenshot", shot, "--after-frames", "30", "--data-dir", Path.Combine(_dir, "data"), "--log", "-");
        Assert.True(rc == 0, $"the game exited with {rc}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");

        ImageResult img;
        using (var f = File.OpenRead(shot)) img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The demo's colours where the demo puts them: sky above, grass and soil below, the blob's blue,
        // the panel at the top with dark title lettering in both of its rows.
        Assert.True(Near(Pixel(img, 640, 300), (0xbf, 0xe8, 0xff)), $"sky is {Pixel(img, 640, 300)}");
        // Colours are counted over regions rather than compared pixel by pixel, so small shifts in
        // the drawing do not fail the test. This strip has 1280 × 120 = 153,600 pixels, of which
        // more than 5,000 must be grass.
        Assert.True(Count(img, 0, 600, 1280, 720, (0x7c, 0xcf, 0x5a)) > 5000, "no grass");
        Assert.True(Count(img, 0, 600, 1280, 720, (0x9a, 0x6b, 0x43)) > 20000, "no soil");
        Assert.True(Count(img, 0, 300, 1280, 620, (0x4a, 0xa8, 0xff)) > 500, "no blob");
        Assert.True(Count(img, 280, 50, 1000, 210, (0xff, 0xf8, 0xec)) > 50000, "no panel");
        // The wider tolerance also lets in edge pixels of the lettering that are only close to its
        // colour.
        Assert.True(Count(img, 300, 70, 980, 130, (0x2b, 0x3a, 0x55), tolerance: 40) > 300, "no Indonesian title");
        Assert.True(Count(img, 300, 140, 980, 185, (0x4a, 0x6a, 0x9a), tolerance: 40) > 150, "no English title");
        Assert.Contains("Screenshot of frame 30", output);
        Assert.Contains("scene Demo", output);
    }

    private (int ExitCode, string Output) RunGame(XvfbDisplay display, params string[] args) =>
        GameProcess.Run(_dir, new Dictionary<string, string> { ["DISPLAY"] = display.Display }, args);

    [XvfbFact(xdotool: true)]
    public void TheWindowFollowsAResizeAndTogglesFullscreenWithF11AndAltEnter()
    {
        // A screen larger than the window, so fullscreen shows as a new size.
        using var display = XvfbDisplay.Start(1600, 900);
        // The demo: the game's first screens decode large picture pages in their first frames, and a key
        // pressed and let go within one such frame is never seen.
        using var game = GameProcess.Start(_dir, new Dictionary<string, string> { ["DISPLAY"] = display.Display },
            "--scene", "Demo", "--data-dir", Path.Combine(_dir, "data"), "--log", "-");
        var wait = TimeSpan.FromSeconds(30);
        Assert.True(game.WaitForLine("Window open: 1280x720.", wait), game.Output);
        // --sync waits until the window exists, and the pattern matches the whole title; the first
        // id is used if several are printed.
        var window = Xdotool(display, "search --sync --name ^Plim$").Split('\n')[0].Trim();

        // Resizing first gives the window a size other than the one it opened with, so leaving
        // fullscreen must restore 800×600 and not 1280×720.
        Xdotool(display, $"windowsize {window} 800 600");
        Assert.True(game.WaitForLine("Window resized: 800x600.", wait), game.Output);

        // Keys go to the focused window, and no window manager is started here to give it the
        // focus.
        Xdotool(display, $"windowfocus --sync {window}");
        Press(display, "F11");
        Assert.True(game.WaitForLine("Fullscreen on: 1600x900.", wait), game.Output);
        Press(display, "alt+Return");
        Assert.True(game.WaitForLine("Fullscreen off: 800x600.", wait), game.Output);

        game.Terminate();
        // Null would mean the game was still running after the wait; the exit code itself is not
        // checked.
        Assert.NotNull(game.WaitForExit(wait));
    }

    /// <summary>Holds the keys for a moment: the game reads the keyboard once a frame.</summary>
    private static void Press(XvfbDisplay display, string keys)
    {
        Xdotool(display, $"keydown {keys}");
        Thread.Sleep(300);
        Xdotool(display, $"keyup {keys}");
    }

    private static string Xdotool(XvfbDisplay display, string args)
    {
        var psi = new ProcessStartInfo(XvfbDisplay.OnPath("xdotool")!, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs, as waiting first could hang on a full
        // pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // The limit keeps a --sync command whose condition never comes true from hanging the test.
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {args} did not finish.");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {args} failed: {errors.Result}");
        return output.Result;
    }

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        // Rows follow one another from the top with three bytes a pixel, which holds because the
        // image is loaded as RedGreenBlue. In a 1280-wide image (640, 300) starts at (300 × 1280 +
        // 640) × 3 = 1,153,920.
        var i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>
    /// Each channel is compared by itself and the limit is included: a red of 191 accepts 179 to
    /// 203.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// The right and bottom bounds are excluded, so the image's own width and height can be passed
    /// without reading past its data.
    /// </summary>
    private static int Count(ImageResult img, int x0, int y0, int x1, int y1, (int, int, int) colour, int tolerance = 12)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (Near(Pixel(img, x, y), colour, tolerance)) n++;
        return n;
    }
}
