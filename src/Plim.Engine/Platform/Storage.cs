namespace Plim.Engine.Platform;

/// <summary>The per-application persistent data directory.</summary>
public static class Storage
{
    private static string? _dataDirectory;

    // A game run side by side with others (tests, tools) keeps its files in its own directory.
    [ThreadStatic] private static string? _local;

    /// <summary>
    /// The directory that holds the save file and the picture cache: the calling thread's own (see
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
            return _local ?? (_dataDirectory ??= DefaultDirectory());
        }
    }

    /// <summary>
    /// Uses <paramref name="directory"/> on the calling thread until the returned scope is disposed, so
    /// games on two threads keep separate save files. Other threads go on seeing the process's directory.
    /// </summary>
    public static IDisposable Use(string directory)
    {
        var previous = _local;
        _local = Path.GetFullPath(directory);
        return new ThreadScope(() => _local = previous);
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
