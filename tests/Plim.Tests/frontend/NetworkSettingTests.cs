/*
 * Checks how PLIM_NETWORK is read and that a whole headless run obeys it. The first test hands
 * Settings.Load a dictionary, while the second changes the real process environment and the shared
 * Device.Default, so it has to put both back.
 */
using Plim.Engine.Platform;
using Plim.Tests.Progress;

namespace Plim.Tests.frontend;

public class NetworkSettingTests
{
    [Theory]
    [InlineData(null, "auto")]
    [InlineData("offline", "offline")]
    [InlineData(" Offline ", "offline")]
    [InlineData("sometimes", "auto")]
    public void The_network_setting_reads_auto_or_offline(string? value, string expected)
    {
        var env = new Dictionary<string, string?>();
        // A null case leaves the key out altogether, which tests the default and not an empty
        // value.
        if (value != null) env["PLIM_NETWORK"] = value;
        var s = Settings.Load(Path.Combine(Path.GetTempPath(), "plim-no-such-settings.json"), env);
        Assert.Equal(expected, s.Network);
    }

    [Fact]
    public void A_run_with_the_network_forced_offline_sees_no_network()
    {
        using var data = new TempDataDirectory();
        // Program.Run works in this process and replaces the shared delegate; without restoring it
        // in the finally block, later tests would see no network.
        var before = Device.Default.Reachability;
        Environment.SetEnvironmentVariable("PLIM_NETWORK", "offline");
        try
        {
            var rc = Program.Run(["--headless", "--frames", "2", "--scene", "MainMenu", "--data-dir", data.Path, "--log", Path.Combine(data.Path, "log")],
                TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, rc);
            Assert.Equal(NetworkReachability.NotReachable, Device.Default.Reachability());
        }
        finally
        {
            Environment.SetEnvironmentVariable("PLIM_NETWORK", null);
            Device.Default.Reachability = before;
            DebugLog.Configure(null, toStderr: false);
        }
    }
}
