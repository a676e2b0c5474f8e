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
    private const long MaxSaveFileBytes = 1 << 20;

    /// <summary>This instance's copy of the progress record; null until the first load.</summary>
    public GameData? data;

    public static string SavePath => Storage.DataDirectory + SAVE_FILE_NAME;

    /// <summary>The loaded copy, loading it on the first call.</summary>
    public GameData getData() => data ?? Load();

    /// <summary>
    /// Reads the save file into a new copy, creating the file empty if there is none. A file that does
    /// not decode gives a fresh record and a diagnostic line; failing to open the file is not caught.
    /// </summary>
    public GameData Load()
    {
        byte[] bytes;
        string? failure = null;
        using (var file = new FileStream(SavePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
        {
            DebugLog.Log(Path.GetFullPath(file.Name));
            if (file.Length > MaxSaveFileBytes)
            {
                bytes = Array.Empty<byte>();
                failure = $"The save file is {file.Length} bytes, too large to be a save file.";
            }
            else
            {
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
        }

        data = new GameData();
        var decoded = failure == null ? SaveFileReader.TryDecode(bytes, out failure) : null;
        if (decoded == null)
        {
            DebugLog.Log("Save file not loaded: " + failure);
            return data;
        }
        data = decoded;
        return data;
    }

    /// <summary>Writes this instance's copy; it must have been loaded first.</summary>
    public void Save()
    {
        if (data == null)
            throw new InvalidOperationException("SaveData.Save() needs a loaded record: call getData() or Load() first.");
        Save(data);
    }

    /// <summary>
    /// Writes <paramref name="gameData"/> to the save file; this instance's own copy is left as it is.
    /// The previous save stays whole until the new one is completely on disk; a failure is thrown.
    /// </summary>
    public void Save(GameData gameData)
    {
        var bytes = SaveFileWriter.Encode(gameData);
        AtomicFile.Write(SavePath, bytes);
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
