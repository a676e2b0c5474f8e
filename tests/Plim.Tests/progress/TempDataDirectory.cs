using Plim.Engine.Platform;

namespace Plim.Tests.Progress;

/// <summary>A fresh persistent data directory for one test, with the debug log emptied.</summary>
public sealed class TempDataDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("plim-save-").FullName;

    public TempDataDirectory()
    {
        Storage.DataDirectory = Path;
        DebugLog.Clear();
    }

    public string SaveFile => Path + "/id.brackwyn.plim";

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
