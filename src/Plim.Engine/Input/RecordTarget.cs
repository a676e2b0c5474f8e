namespace Plim.Engine.Input;

/// <summary>
/// Checks, before a session starts, that its recording can be written where it was asked to go, so a
/// wrong path is reported at once rather than after the whole session was played.
/// </summary>
public static class RecordTarget
{
    /// <summary>
    /// Null when a recording can be written to <paramref name="path"/>; otherwise why not. The files in
    /// <paramref name="refused"/> (the game's own files, such as its save) are never written over,
    /// whatever name or link points at them.
    /// </summary>
    public static string? Refusal(string path, params string?[] refused)
    {
        string full;
        try
        {
            full = RealPath(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
        foreach (var other in refused)
        {
            if (string.IsNullOrEmpty(other)) continue;
            string theirs;
            try { theirs = RealPath(other); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { continue; }
            if (string.Equals(full, theirs, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
                return $"it is the game's own file {theirs}";
        }
        if (Directory.Exists(full)) return "it is a folder";

        var existed = File.Exists(full);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Opened for writing without changing it; a file made only to try is taken away again.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>The full path with every link along it followed.</summary>
    internal static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        var hops = 0;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget != null && hops++ < 40 && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                next = RealPath(target.FullName);
            current = next;
        }
        return current;
    }
}
