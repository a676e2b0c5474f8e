/*
 * Checks that an unhandled exception leaves a crash report on disk and its path on stderr, and
 * that a report still gets written when the given folder is unusable. TempDataDirectory is set up
 * first in each test, before anything is logged or written.
 */
using Plim.Engine.Platform;
using Plim.Tests.Progress;

namespace Plim.Tests;

[Collection("BesideTheRest")]
public class CrashReportTests
{
    /// <summary>
    /// A method of its own, so that its name can be looked for in the report's stack trace.
    /// </summary>
    private static int ThrowDeepInTheGame() => throw new InvalidOperationException("the blob divided by zero");

    [Fact]
    public void AnUnhandledExceptionWritesItsReportAndSaysWhere()
    {
        using var dir = new TempDataDirectory();
        for (var i = 0; i < 250; i++) DebugLog.Log($"line {i}");
        var stderr = new StringWriter();

        var code = Program.Guarded(ThrowDeepInTheGame, stderr);

        Assert.Equal(Program.CrashExitCode, code);
        var report = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.txt"));
        Assert.Contains(report, stderr.ToString());
        var text = File.ReadAllText(report);
        Assert.Contains("Time: ", text);
        Assert.Contains("Version: " + CrashReport.Version, text);
        Assert.Contains("Operating system: ", text);
        Assert.Contains("the blob divided by zero", text);
        Assert.Contains(nameof(ThrowDeepInTheGame), text);
        // The last 200 lines of the log: the crash's own line among them, the oldest left out.
        Assert.Contains("line 249", text);
        Assert.DoesNotContain("line 50\n", text.Replace("\r", ""));
        Assert.Contains("line 51\n", text.Replace("\r", ""));
    }

    [Fact]
    public void AReportGoesToTheNextPlaceWhenTheDataFolderCannotTakeIt()
    {
        using var dir = new TempDataDirectory();
        // A plain file stands where the folder should be, so no report can be created inside it.
        var blocked = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(blocked, "");
        var path = CrashReport.Write(new InvalidOperationException("boom"), blocked);
        Assert.NotNull(path);
        Assert.True(File.Exists(path));
        // The fallback place need not be inside the temporary folder, so the report is deleted by
        // hand.
        File.Delete(path!);
    }
}
