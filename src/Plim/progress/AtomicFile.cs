namespace Plim.Progress;

/// <summary>
/// Replaces a file's whole content so that a crash, power cut or full disk at any moment leaves either
/// the old content or the new one, never a mix: the bytes go to a temporary file beside it, are flushed
/// to the disk, and the temporary file then takes the target's name in one rename.
/// </summary>
internal static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TEMP_SUFFIX;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (IOException)
        {
            // The failure being reported matters more; a stale temporary file is overwritten next time.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
