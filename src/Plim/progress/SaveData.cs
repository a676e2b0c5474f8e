using Plim.Engine.Platform;

namespace Plim.Progress;

/// <summary>
/// A screen's own save store: loads the progress record from the save file on first use and writes
/// it back; also keeps the encyclopedia's picture cache files. Instances never share their copy.
/// </summary>
public sealed class SaveData
{
    public const string SAVE_FILE_NAME = "/id.brackwyn.plim";

    /// <summary>The save file is at most a few kilobytes; anything far larger is not one.</summary>
    internal const long MaxSaveFileBytes = 1 << 20;

    /// <summary>This instance's copy of the progress record; null until the first load.</summary>
    public GameData? data;

    public static string SavePath => Storage.DataDirectory + SAVE_FILE_NAME;

    /// <summary>The loaded copy, loading it on the first call.</summary>
    public GameData getData() => data ?? Load();

    /// <summary>
    /// Reads the save file into a new copy, creating the file empty if there is none. A file that cannot
    /// be opened or does not decode gives a fresh record and one diagnostic line with the reason.
    /// </summary>
    public GameData Load()
    {
        var path = Storage.DataDirectoryPath + SAVE_FILE_NAME;
        DebugLog.Log(Path.GetFullPath(path));
        data = new GameData();
        TryCreateFolder();
        var bytes = ReadSaveFile(path, out var failure);
        var decoded = bytes != null ? SaveFileReader.TryDecode(bytes, out failure) : null;
        if (decoded == null)
        {
            DebugLog.Log("Save file not loaded: " + failure);
            return data;
        }
        data = decoded;
        return data;
    }

    // A folder that cannot be made shows up as a file that cannot be created, with its reason.
    private static void TryCreateFolder()
    {
        try
        {
            Directory.CreateDirectory(Storage.DataDirectoryPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The save file's bytes, or null and the reason it cannot be read.</summary>
    private static byte[]? ReadSaveFile(string path, out string? failure)
    {
        failure = null;
        if (Directory.Exists(path))
        {
            failure = $"{path} is a folder, not a save file.";
            return null;
        }
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A save the player may read but not write is still their progress. A file of no length
            // (a pipe or device among them) has nothing to read, and opening it for reading could block.
            var length = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (length == 0)
            {
                failure = $"The save file cannot be opened: {ex.Message}";
                return null;
            }
            try
            {
                file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                failure = $"The save file cannot be opened: {again.Message}";
                return null;
            }
        }
        using (file)
        {
            if (!file.CanSeek)
            {
                failure = $"{path} is not an ordinary file.";
                return null;
            }
            if (file.Length > MaxSaveFileBytes)
            {
                failure = $"The save file is {file.Length} bytes, too large to be a save file.";
                return null;
            }
            var bytes = new byte[file.Length];
            try
            {
                file.ReadExactly(bytes);
            }
            catch (IOException ex)
            {
                failure = $"The save file cannot be read: {ex.Message}";
                return null;
            }
            return bytes;
        }
    }

    /// <summary>Writes this instance's copy; it must have been loaded first. False when it could not be written.</summary>
    public bool Save()
    {
        if (data == null)
            throw new InvalidOperationException("SaveData.Save() needs a loaded record: call getData() or Load() first.");
        return Save(data);
    }

    /// <summary>
    /// Writes <paramref name="gameData"/> to the save file; this instance's own copy is left as it is.
    /// The previous save stays whole until the new one is completely on disk. A save that cannot be
    /// written is logged and reported to <see cref="SaveFailure"/>, and the game goes on: false.
    /// </summary>
    public bool Save(GameData gameData)
    {
        var bytes = SaveFileWriter.Encode(gameData);
        string path;
        try
        {
            path = SavePath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SaveFailure.Report(Storage.DataDirectoryPath + SAVE_FILE_NAME, ex);
            return false;
        }
        try
        {
            UnreadableSaves.KeepBeforeOverwrite(path);
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SaveFailure.Report(Path.GetFullPath(path), ex);
            return false;
        }
    }

    /// <summary>Writes a picture cache file holding exactly <paramref name="bytes"/>.</summary>
    public static void SaveImage(string fileName, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        AtomicFile.Write(CachePath(fileName), bytes);
    }

    /// <summary>All the bytes of a picture cache file, or null if there is none.</summary>
    public static byte[]? LoadImage(string fileName)
    {
        var path = CachePath(fileName);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A cache file's path. Names come from the chapter document and the download; a name that could
    /// leave the data directory or hit the save file is refused.
    /// </summary>
    private static string CachePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName == "." || fileName == ".."
            || fileName.IndexOfAny(new[] { '/', '\\' }) >= 0
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || Path.IsPathRooted(fileName)
            || string.Equals(fileName, SAVE_FILE_NAME.TrimStart('/'), StringComparison.OrdinalIgnoreCase)
            || fileName.EndsWith(AtomicFile.TEMP_SUFFIX, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"\"{fileName}\" is not a plain cache file name.", nameof(fileName));
        return Storage.DataDirectory + "/" + fileName;
    }
}
