using System.Globalization;
using Plim.Engine.Platform;

namespace Plim.Progress;

/// <summary>
/// A save file that does not load is the player's progress all the same (a cut-off write, an edit gone
/// wrong): before a save replaces it, it is kept beside it under its own name, and only the newest few of
/// those copies are kept.
/// </summary>
internal static class UnreadableSaves
{
    public const string MARK = ".unreadable-";
    public const int KEPT = 3;

    /// <summary>Keeps the file at <paramref name="path"/> aside when it is there and does not decode.</summary>
    public static void KeepBeforeOverwrite(string path)
    {
        var info = new FileInfo(path);
        // Nothing to keep: no file, an empty one (a first run), or not an ordinary file.
        if (!info.Exists || info.Length == 0 || (info.Attributes & FileAttributes.Directory) != 0) return;
        if (info.Length <= SaveData.MaxSaveFileBytes && SaveFileReader.TryDecode(File.ReadAllBytes(path), out _) != null) return;

        var copy = path + MARK + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        if (File.Exists(copy)) return;
        // A file far too large to be a save is moved rather than copied.
        if (info.Length > SaveData.MaxSaveFileBytes) File.Move(path, copy);
        else File.Copy(path, copy);
        DebugLog.Log($"The save file {path} did not load; it is kept as {Path.GetFileName(copy)} before it is replaced.");
        Prune(path);
    }

    private static void Prune(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var copies = Directory.GetFiles(dir, Path.GetFileName(path) + MARK + "*");
        Array.Sort(copies, StringComparer.Ordinal);
        for (var i = 0; i < copies.Length - KEPT; i++)
        {
            File.Delete(copies[i]);
            DebugLog.Log($"Removed the oldest kept save {Path.GetFileName(copies[i])}.");
        }
    }
}
