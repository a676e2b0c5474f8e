using Plim.Engine.Core;

namespace Plim.Services.Advertising;

/// <summary>
/// The second advertising service. The game only initialises it: it asks whether the device supports
/// it and initialises it with the game identifier and test mode. It never shows anything.
/// </summary>
public sealed class VideoAdNetwork : EngineSystem
{
    /// <summary>The service of the calling thread's runtime.</summary>
    public static VideoAdNetwork Current =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.")).GetSystem<VideoAdNetwork>();

    /// <summary>Whether this device supports the service (every platform the game runs on does).</summary>
    public bool IsSupported { get; set; } = true;

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (!IsSupported) throw new InvalidOperationException("The video advertising service is not supported on this device; ask IsSupported first.");
        if (string.IsNullOrWhiteSpace(gameId))
        {
            // A bad setting must not stop the level that initialises it.
            Plim.Engine.Platform.DebugLog.Log("Video advertising service: the game identifier (setting AdGameId) is empty; it stays uninitialised.");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }
}
