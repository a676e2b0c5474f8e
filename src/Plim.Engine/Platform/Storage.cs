namespace Plim.Engine.Platform;

/// <summary>The per-application persistent data directory.</summary>
public static class Storage
{
    private static string? _dataDirectory;

    // A game run side by side with others (tests, tools) keeps its files in its own directory; the choice
    // flows with the calling code into the tasks and threads it starts.
    private static readonly AsyncLocal<string?> Local = new();

    /// <summary>
    /// The directory that holds the save file and the picture cache: the calling code's own (see
    /// <see cref="Use"/>), else PLIM_DATA_DIR or the per-user application data folder; set it from
    /// --data-dir or in tests.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            var dir = DataDirectoryPath;
            Directory.CreateDirectory(dir);
            return dir;
        }
        set => _dataDirectory = Path.GetFullPath(value);
    }

    /// <summary>The data directory's path, without creating it.</summary>
    public static string DataDirectoryPath
    {
        get
        {
            return Local.Value ?? (_dataDirectory ??= DefaultDirectory());
        }
    }

    /// <summary>
    /// Uses <paramref name="directory"/> in the calling code (its thread, and the tasks and threads it starts)
    /// until the returned scope is disposed, so games run side by side keep separate save files. All other
    /// code goes on seeing the process's directory.
    /// </summary>
    public static IDisposable Use(string directory)
    {
        var previous = Local.Value;
        Local.Value = Path.GetFullPath(directory);
        return new ThreadScope(() => Local.Value = previous);
    }

    private static string DefaultDirectory()
    {
        var env = Environment.GetEnvironmentVariable("PLIM_DATA_DIR");
        return !string.IsNullOrEmpty(env)
            ? env
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create), "Plim");
    }
}
