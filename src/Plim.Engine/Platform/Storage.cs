namespace Plim.Engine.Platform;

/// <summary>The per-application persistent data directory.</summary>
public static class Storage
{
    private static string? _dataDirectory;

    /// <summary>
    /// The directory that holds the save file and the picture cache. Defaults to PLIM_DATA_DIR or the
    /// per-user application data folder; set it from --data-dir or in tests.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            if (_dataDirectory == null)
            {
                var env = Environment.GetEnvironmentVariable("PLIM_DATA_DIR");
                _dataDirectory = !string.IsNullOrEmpty(env)
                    ? env
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                        Environment.SpecialFolderOption.Create), "Plim");
            }
            Directory.CreateDirectory(_dataDirectory);
            return _dataDirectory;
        }
        set => _dataDirectory = Path.GetFullPath(value);
    }
}
