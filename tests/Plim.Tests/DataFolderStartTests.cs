/*
 * Runs the program in-process, headless for three frames, with data folders or log files it cannot
 * open, and checks the exit code and what reaches stderr. A run changes the process-wide storage
 * path and log, so the constructor's fields remember the old path and Dispose puts things back.
 */
using Plim.Engine.Platform;

namespace Plim.Tests;

/// <summary>Starting with a data folder the game cannot use: one line naming it and why, never a stack trace.</summary>
public sealed class DataFolderStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("plim-datafolder-").FullName;
    private readonly string _previous = Storage.DataDirectoryPath;

    public void Dispose()
    {
        // The log is set up anew before the folder is deleted, because a run may have put its log
        // file there.
        DebugLog.Configure(null, toStderr: false);
        Storage.DataDirectory = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Standard output is thrown away; later arguments are added after the fixed ones.
    /// </summary>
    private (int Code, string Err) Run(string dataDir, params string[] more)
    {
        var err = new StringWriter();
        var args = new List<string> { "--headless", "--frames", "3", "--scene", "Options", "--data-dir", dataDir };
        args.AddRange(more);
        var rc = Program.Run(args, TextWriter.Null, err);
        return (rc, err.ToString());
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "a file", "it is a file, not a folder" },
        { "/dev/null", "it is a file, not a folder" },
        { "/proc/plim-data", "" },
        { "an over-long name", "" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFolderThatCannotBeUsedEndsTheRunWithOneLine(string kind, string reason)
    {
        // Paths such as /dev/null mean nothing on Windows, so those rows return early and count as
        // passed.
        if (OperatingSystem.IsWindows() && kind.StartsWith('/')) return;
        var path = kind switch
        {
            "a file" => Path.Combine(_dir, "plain-file"),
            "an over-long name" => Path.Combine(_dir, new string('d', 300)),
            _ => kind,
        };
        if (kind == "a file") File.WriteAllText(path, "not a folder");

        // Run once with the default log and once with an explicit one: the outcome has to be the
        // same single line, with no word about the log.
        foreach (var log in new[] { Array.Empty<string>(), new[] { "--log", Path.Combine(_dir, "run.log") } })
        {
            var (code, err) = Run(path, log);
            Assert.Equal(1, code);
            var lines = err.TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith($"Plim: the data folder {Path.GetFullPath(path)} cannot be used: ", lines[0]);
            // An empty reason is contained in every string, so for those rows only the opening of
            // the line is checked.
            Assert.Contains(reason, lines[0]);
            Assert.DoesNotContain("log", lines[0]);
        }
    }

    [Fact]
    public void ADefaultLogThatCannotBeOpenedGoesToStderrAndTheGameRuns()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "plim.log")); // a folder where the log file would be
        var (code, err) = Run(_dir);
        Assert.Equal(0, code);
        Assert.Contains("the log file " + Path.Combine(_dir, "plim.log") + " cannot be opened", err);
        // The log kept in memory shows that the game went through its three frames without a log
        // file.
        Assert.Contains(DebugLog.Lines, l => l.Contains("after 3 frames in 'Options'", StringComparison.Ordinal));
    }
}
