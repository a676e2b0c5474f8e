using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Plim.Engine.Platform;

namespace Plim;

/// <summary>
/// What an unhandled exception leaves behind: a report in the data folder (the time, the game's version,
/// the operating system, the stack and the last diagnostic lines), so a player can send it and a
/// maintainer can read what happened.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;

    /// <summary>The game's version, as the build stamps it.</summary>
    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static string Text(Exception ex, DateTime utc, IReadOnlyList<string> log)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Plim crash report");
        sb.AppendLine($"Time: {utc:yyyy-MM-dd HH:mm:ss} UTC");
        sb.AppendLine($"Version: {Version}");
        sb.AppendLine($"Operating system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        sb.AppendLine();
        sb.AppendLine("Exception:");
        sb.AppendLine(ex.ToString());
        sb.AppendLine();
        var from = Math.Max(0, log.Count - LogLines);
        sb.AppendLine($"The last {log.Count - from} lines of the log:");
        for (var i = from; i < log.Count; i++) sb.AppendLine(log[i]);
        return sb.ToString();
    }

    /// <summary>Writes the report into the folder (the data folder, else the temporary one); its path, or null.</summary>
    public static string? Write(Exception ex, string? folder = null)
    {
        var now = DateTime.UtcNow;
        var text = Text(ex, now, DebugLog.Lines);
        foreach (var dir in new[] { folder, TryDataDirectory(), Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, $"crash-{now:yyyyMMdd-HHmmss-fff}.txt");
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The next place, then.
            }
        }
        return null;
    }

    private static string? TryDataDirectory()
    {
        try
        {
            return Storage.DataDirectoryPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The short message a player sees: what happened and where the report is.</summary>
    public static string Message(string? path) => path != null
        ? Texts.Pick($"Plim berhenti karena kesalahan. Laporannya disimpan di:\n{path}", $"Plim stopped because of an error. A report was saved to:\n{path}")
        : Texts.Pick("Plim berhenti karena kesalahan; laporannya tidak dapat disimpan.", "Plim stopped because of an error; no report could be saved.");
}
