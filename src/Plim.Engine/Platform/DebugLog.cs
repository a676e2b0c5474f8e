namespace Plim.Engine.Platform;

/// <summary>
/// The platform's debug log: diagnostic lines that are never shown to the player.
/// Lines go to the configured sinks (a file, stderr) and are kept in memory so tests can read them.
/// </summary>
public static class DebugLog
{
    private static readonly object Gate = new();
    private static readonly List<string> Kept = new();

    // Lines of code that asked to be kept apart (a test among others running at once), by flow of control.
    private static readonly AsyncLocal<List<string>?> KeptApart = new();
    private static TextWriter? _sink;
    private static bool _echoToStderr;

    /// <summary>How many recent lines stay in memory for <see cref="Lines"/>.</summary>
    public const int KeptLines = 4096;

    public static void Log(string line)
    {
        lock (Gate)
        {
            var kept = KeptApart.Value ?? Kept;
            if (kept.Count >= KeptLines) kept.RemoveAt(0);
            kept.Add(line);
            try
            {
                _sink?.WriteLine(line);
                _sink?.Flush();
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the line stays in memory.
            }
            if (_echoToStderr) Console.Error.WriteLine(line);
        }
    }

    /// <summary>The lines written since the last <see cref="Clear"/> (at most <see cref="KeptLines"/>).</summary>
    public static IReadOnlyList<string> Lines
    {
        get { lock (Gate) return (KeptApart.Value ?? Kept).ToArray(); }
    }

    public static void Clear()
    {
        lock (Gate) (KeptApart.Value ?? Kept).Clear();
    }

    /// <summary>
    /// Until the returned scope is disposed, the lines the calling code writes (on its thread, and in the
    /// tasks and threads it starts) are kept in memory apart from all others, and <see cref="Lines"/> and
    /// <see cref="Clear"/> there see only those: code run beside other code reads its own lines. The
    /// file and stderr still get every line.
    /// </summary>
    public static IDisposable KeepApart()
    {
        var previous = KeptApart.Value;
        KeptApart.Value = new List<string>();
        return new ThreadScope(() => KeptApart.Value = previous);
    }

    /// <summary>Sends lines to a file (appended) and/or stderr from now on.</summary>
    public static void Configure(string? filePath, bool toStderr)
    {
        lock (Gate)
        {
            _sink?.Dispose();
            _sink = null;
            _echoToStderr = toStderr;
            if (filePath != null)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _sink = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
        }
    }
}
