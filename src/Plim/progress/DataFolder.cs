namespace Plim.Progress;

/// <summary>Checks at start-up that the data folder can hold the save file, the picture cache and the log.</summary>
public static class DataFolder
{
    /// <summary>Why <paramref name="path"/> cannot be used as the data folder (creating it if missing), or null.</summary>
    public static string? Problem(string path)
    {
        if (File.Exists(path)) return "it is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (PathTooLongException)
        {
            return "its name, or a part of it, is too long.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A file somewhere above it is a folder in the way as well.
            return File.Exists(path) ? "it is a file, not a folder." : "it cannot be made: " + ex.Message;
        }
    }
}
