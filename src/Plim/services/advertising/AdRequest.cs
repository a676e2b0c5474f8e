namespace Plim.Services.Advertising;

/// <summary>One advertisement request: which test devices it names (they get test advertisements).</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices)
    {
        TestDevices = testDevices;
    }

    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>True when the request names at least one test device.</summary>
    public bool IsTest => TestDevices.Count > 0;

    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (string.IsNullOrWhiteSpace(deviceId)) throw new ArgumentException("A test device identifier is empty.", nameof(deviceId));
            if (!_testDevices.Contains(deviceId)) _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_testDevices.ToArray());
    }
}

/// <summary>What a watched rewarded video grants.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }

    public override string ToString() => $"{Amount} {Type}";
}

/// <summary>Why an advertisement did not load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message)
    {
        Message = message;
    }

    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>How loads fill (see <see cref="Plim.Settings.AdFill"/>).</summary>
public enum AdFill
{
    /// <summary>Every load succeeds after the load time.</summary>
    Always,

    /// <summary>No load ever completes and nothing is reported.</summary>
    Never,

    /// <summary>Every load reports a failure after the load time.</summary>
    Fail,
}

/// <summary>How the advertising service behaves: load time and fill.</summary>
public sealed record AdServiceOptions(TimeSpan LoadTime, AdFill Fill, string FailMessage)
{
    public static AdServiceOptions From(Settings settings) => new(
        TimeSpan.FromMilliseconds(settings.AdLoadMilliseconds),
        settings.AdFill switch { "never" => AdFill.Never, "fail" => AdFill.Fail, _ => AdFill.Always },
        settings.AdFailMessage);
}

/// <summary>The advertising identifiers of this installation (from the settings).</summary>
public static class AdSettings
{
    public static string AppId => Settings.Current.AdAppId;
    public static string RewardedAdUnitId => Settings.Current.RewardedAdUnitId;
    public static string InterstitialAdUnitId => Settings.Current.InterstitialAdUnitId;
    public static string TestDeviceId => Settings.Current.AdTestDeviceId;

    /// <summary>The game identifier of the second advertising service.</summary>
    public static string GameId => Settings.Current.AdGameId;
}
