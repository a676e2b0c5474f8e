using Plim.Engine.Platform;

namespace Plim.Progress;

/// <summary>
/// What went wrong with the last save that could not be written. Every failure is logged with the file
/// and the reason; the player is told about the first one of a run only, so a read-only folder does
/// not bring up a notice at every save.
/// </summary>
public static class SaveFailure
{
    /// <summary>Why progress could not be saved, in Indonesian and English.</summary>
    public readonly record struct Reason(string Indonesian, string English);

    private static Reason? _untold;
    private static bool _told;

    /// <summary>A failure the player has not been told about yet, or null.</summary>
    public static Reason? Untold => _untold;

    /// <summary>Logs a failed save of <paramref name="path"/> and keeps its reason for the player.</summary>
    public static void Report(string path, Exception error)
    {
        DebugLog.Log($"Progress not saved to {path}: {error.Message}");
        if (!_told && _untold == null) _untold = Describe(path, error);
    }

    /// <summary>Hands over the reason to show, once per run; null when there is none or it was shown.</summary>
    public static Reason? TakeUntold()
    {
        var reason = _untold;
        if (reason != null)
        {
            _untold = null;
            _told = true;
        }
        return reason;
    }

    /// <summary>Forgets every failure (a new run; tests).</summary>
    public static void Reset()
    {
        _untold = null;
        _told = false;
    }

    private const int ENOSPC = 28;
    private const int WindowsDiskFull = 0x70;

    internal static Reason Describe(string path, Exception error)
    {
        if (Directory.Exists(path) || Directory.Exists(path + AtomicFile.TEMP_SUFFIX))
            return new Reason("ada folder di tempat file simpanan.", "a folder is in the way of the save file.");
        if (error is UnauthorizedAccessException)
            return new Reason("folder data tidak bisa ditulisi.", "the data folder cannot be written to.");
        var code = error.HResult & 0xffff;
        if (error is IOException && (code == ENOSPC || code == WindowsDiskFull || error.Message.Contains("space", StringComparison.OrdinalIgnoreCase)))
            return new Reason("disk penuh.", "the disk is full.");
        return new Reason("file simpanan tidak bisa ditulis.", "the save file could not be written.");
    }
}
