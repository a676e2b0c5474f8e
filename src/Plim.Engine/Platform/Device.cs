using System.Globalization;
using System.Net.NetworkInformation;
using Plim.Engine.Core;

namespace Plim.Engine.Platform;

/// <summary>The kind of platform the game runs on; it decides where taps come from.</summary>
public enum PlatformKind
{
    /// <summary>The desktop development platform: taps come from the mouse.</summary>
    DesktopDevelopment,
    Android,
    IPhone,
    /// <summary>Anything else: no taps.</summary>
    Other,
}

public enum SystemLanguage
{
    Indonesian,
    English,
    Other,
}

public enum NetworkReachability
{
    NotReachable,
    ViaCarrierData,
    ViaLocalAreaNetwork,
}

/// <summary>Uniform random numbers; give it a seed (or a list of values) to make a run repeatable.</summary>
public class RandomSource
{
    private readonly Random _random;

    public RandomSource(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>A value in [0, 1).</summary>
    public virtual double NextDouble() => _random.NextDouble();

    /// <summary>A whole number in min..max, both included.</summary>
    public int Range(int min, int maxInclusive)
    {
        if (maxInclusive < min) throw new ArgumentOutOfRangeException(nameof(maxInclusive), $"{maxInclusive} is below {min}.");
        var span = (long)maxInclusive - min + 1;
        var v = min + (long)Math.Floor(NextDouble() * span);
        return (int)Math.Min(v, maxInclusive);
    }

    /// <summary>A number in [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), $"{max} is below {min}.");
        return Math.Min(max, (float)(min + NextDouble() * (max - min)));
    }

    /// <summary>A source that hands out the given values in [0, 1) in turn, then repeats them.</summary>
    public static RandomSource FromValues(params double[] values) => new Fixed(values);

    private sealed class Fixed : RandomSource
    {
        private readonly double[] _values;
        private int _next;

        public Fixed(double[] values) : base(0)
        {
            if (values.Length == 0) throw new ArgumentException("Give at least one value.", nameof(values));
            foreach (var v in values)
                if (v < 0 || v >= 1) throw new ArgumentOutOfRangeException(nameof(values), v, "Values lie in [0, 1).");
            _values = values;
        }

        public override double NextDouble() => _values[_next++ % _values.Length];
    }
}

/// <summary>
/// The device services behind <see cref="Device"/>. Every member can be replaced, so tests pin the
/// clock, the random numbers, the network and the language.
/// </summary>
public sealed class DeviceServices
{
    public PlatformKind Platform { get; set; } = PlatformKind.DesktopDevelopment;

    /// <summary>The language the game reads texts in; from the OS culture unless set.</summary>
    public SystemLanguage Language { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    public Func<NetworkReachability> Reachability { get; set; } = ProbeNetwork;

    /// <summary>The local clock.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public RandomSource Random { get; set; } = new();

    /// <summary>The device's advertising identifier, whether tracking is allowed, and an error text.</summary>
    public Func<(string Id, bool TrackingEnabled, string Error)> AdvertisingIdentifier { get; set; } =
        () => ("", false, "advertising identifiers are not available on this platform");

    /// <summary>What quitting does; by default the current runtime ends its loop.</summary>
    public Action Quit { get; set; } = () =>
    {
        DebugLog.Log("Quit requested.");
        GameRuntime.Current?.Quit();
    };

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        // "in" is the old ISO code for Indonesian, still reported by some systems.
        var code = culture.TwoLetterISOLanguageName;
        return code switch
        {
            "id" or "in" => SystemLanguage.Indonesian,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>"id", "en", any other language code, or a culture name such as "id-ID".</summary>
    public static SystemLanguage ParseLanguage(string code)
    {
        var c = code.Trim().ToLowerInvariant();
        if (c.Length == 0) throw new ArgumentException("A language code is needed (id, en or another code).", nameof(code));
        var primary = c.Split('-', '_')[0];
        return primary switch
        {
            "id" or "in" => SystemLanguage.Indonesian,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>Reachable when any interface other than loopback is up.</summary>
    public static NetworkReachability ProbeNetwork()
    {
        try
        {
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (n.OperationalStatus != OperationalStatus.Up) continue;
                if (n.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ViaCarrierData
                    : NetworkReachability.ViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException ex)
        {
            DebugLog.Log($"Network interfaces could not be read: {ex.Message}");
        }
        return NetworkReachability.NotReachable;
    }
}

/// <summary>
/// Device services: platform kind, system language, network reachability, local clock, random numbers,
/// quitting. <see cref="Use"/> replaces them for the calling thread (tests run side by side);
/// <see cref="Default"/> is what every other thread sees.
/// </summary>
public static class Device
{
    [ThreadStatic] private static DeviceServices? _local;

    public static DeviceServices Default { get; set; } = new();

    public static DeviceServices Services => _local ?? Default;

    /// <summary>Uses these services on the calling thread until the returned scope is disposed.</summary>
    public static IDisposable Use(DeviceServices services)
    {
        var previous = _local;
        _local = services;
        return new ThreadScope(() => _local = previous);
    }

    public static PlatformKind Platform => Services.Platform;
    public static SystemLanguage Language => Services.Language;
    public static NetworkReachability Reachability => Services.Reachability();
    public static bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;
    public static DateTime Now => Services.Clock();
    public static RandomSource Random => Services.Random;
    public static void Quit() => Services.Quit();

    /// <summary>
    /// Asks for the advertising identifier; the answer comes on the main thread at the start of the next
    /// frame, as a platform's asynchronous answer would.
    /// </summary>
    public static void RequestAdvertisingIdentifier(Action<string, bool, string> callback)
    {
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.");
        var (id, tracking, error) = Services.AdvertisingIdentifier();
        rt.Post(() => callback(id, tracking, error));
    }
}
