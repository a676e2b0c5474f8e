/*
 * Checks how Initialize changes the ad network's state: success records the game id and test flag,
 * an unsupported device makes it throw, and a blank id leaves it uninitialised with a logged line.
 */
using Plim.Engine.Core;
using Plim.Engine.Platform;
using Plim.Services.Advertising;

namespace Plim.Tests.Services;

public class VideoAdNetworkTests
{
    /// <summary>
    /// A new runtime per call, so no test sees another's network state.
    /// </summary>
    private static VideoAdNetwork Network() => new GameRuntime(new SceneList()).GetSystem<VideoAdNetwork>();

    [Fact]
    public void ASupportedDeviceIsInitialisedWithTheGameIdInTestMode()
    {
        var n = Network();
        Assert.True(n.IsSupported);
        Assert.False(n.IsInitialized);
        n.Initialize("plim-game", testMode: true);
        Assert.Equal((true, "plim-game", true), (n.IsInitialized, n.GameId, n.TestMode));
    }

    [Fact]
    public void AnUnsupportedDeviceRefusesAndAnEmptyGameIdLeavesItUninitialised()
    {
        var n = Network();
        n.IsSupported = false;
        Assert.Throws<InvalidOperationException>(() => n.Initialize("g", true));
        n.IsSupported = true;
        // The log is static, so it is emptied before the call under test.
        DebugLog.Clear();
        n.Initialize(" ", true);
        Assert.False(n.IsInitialized);
        Assert.Contains(DebugLog.Lines, l => l.Contains("AdGameId", StringComparison.Ordinal));
    }
}
