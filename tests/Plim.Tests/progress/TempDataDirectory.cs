using Plim.Engine.Platform;

namespace Plim.Tests.Progress;

/// <summary>
/// A fresh persistent data directory for one test, with a debug log of its own: both hold for the test's
/// code alone, so the test can run beside others.
/// </summary>
public sealed class TempDataDirectory : IDisposable
{
    private readonly IDisposable _storage;
    private readonly IDisposable _log;

    public string Path { get; } = Directory.CreateTempSubdirectory("plim-save-").FullName;

    public TempDataDirectory()
    {
        _storage = Storage.Use(Path);
        _log = DebugLog.KeepApart();
    }

    public string SaveFile => Path + "/id.brackwyn.plim";

    public void Dispose()
    {
        _log.Dispose();
        _storage.Dispose();
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
