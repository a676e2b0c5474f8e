using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Plim.Engine.Platform;

namespace Plim;

/// <summary>
/// Settings of the installation (not of the player): advertising identifiers, the content server's base
/// address, the window size. Read from settings.json beside the program; each can be overridden by an
/// environment variable PLIM_ plus its name in upper snake case (PLIM_CONTENT_BASE_URL, PLIM_WINDOW_WIDTH).
/// A missing file or a bad value leaves the default and logs why.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>The settings of this run (Program loads them at start).</summary>
    public static Settings Current { get; set; } = new();

    /// <summary>The advertising network's application identifier.</summary>
    public string AdAppId { get; set; } = "plim-desktop-app";

    public string RewardedAdUnitId { get; set; } = "plim-rewarded-video";
    public string InterstitialAdUnitId { get; set; } = "plim-interstitial";

    /// <summary>The test device every advertisement request names.</summary>
    public string AdTestDeviceId { get; set; } = "plim-test-device";

    /// <summary>The game identifier of the second advertising service.</summary>
    public string AdGameId { get; set; } = "plim-game";

    /// <summary>How long the advertising service takes to load an advertisement, in milliseconds.</summary>
    public int AdLoadMilliseconds { get; set; } = 1500;

    /// <summary>
    /// Whether loads fill: "always" (every load succeeds), "never" (no load ever completes, nothing is
    /// reported) or "fail" (every load reports a failure with <see cref="AdFailMessage"/>).
    /// </summary>
    public string AdFill { get; set; } = "always";

    public string AdFailMessage { get; set; } = "No fill";

    public static readonly string[] AdFillValues = ["always", "never", "fail"];

    /// <summary>Base address of the encyclopedia picture server; empty serves the bundled content locally.</summary>
    public string ContentBaseUrl { get; set; } = "";

    /// <summary>How long an encyclopedia picture download may take in all, in milliseconds.</summary>
    public int ContentTimeoutMilliseconds { get; set; } = 15_000;

    /// <summary>
    /// "auto": the network counts as reachable when the system has an interface up besides loopback;
    /// "offline": never reachable, so the main menu's no-network notice can be seen and tested.
    /// </summary>
    public string Network { get; set; } = "auto";

    public static readonly string[] NetworkValues = ["auto", "offline"];

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Reads the settings file (if there is one) and then the environment.</summary>
    public static Settings Load(string? path = null, IDictionary<string, string?>? environment = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        var s = new Settings();
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    DebugLog.Log($"Settings file {path} does not hold an object; using the defaults.");
                else
                    foreach (var prop in doc.RootElement.EnumerateObject()) s.Apply(prop.Name, prop.Value, path);
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                DebugLog.Log($"Settings file {path} could not be read ({ex.Message}); using the defaults.");
            }
        }

        environment ??= ReadEnvironment();
        foreach (var p in Properties)
        {
            var key = EnvironmentName(p.Name);
            if (environment.TryGetValue(key, out var raw) && raw != null) s.SetFromText(p, raw, key);
        }
        s.Check();
        return s;
    }

    private static readonly PropertyInfo[] Properties = typeof(Settings)
        .GetProperties(BindingFlags.Instance | BindingFlags.Public)
        .Where(p => p.CanWrite)
        .ToArray();

    /// <summary>AdAppId → PLIM_AD_APP_ID.</summary>
    public static string EnvironmentName(string property)
    {
        var sb = new StringBuilder("PLIM_");
        for (var i = 0; i < property.Length; i++)
        {
            var c = property[i];
            if (i > 0 && char.IsUpper(c) && (char.IsLower(property[i - 1]) || (i + 1 < property.Length && char.IsLower(property[i + 1]))))
                sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    private void Apply(string name, JsonElement value, string source)
    {
        var p = Properties.FirstOrDefault(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
        if (p == null)
        {
            DebugLog.Log($"Settings: unknown setting '{name}' in {source} is ignored.");
            return;
        }
        if (p.PropertyType == typeof(int))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)) p.SetValue(this, n);
            else DebugLog.Log($"Settings: '{name}' in {source} must be a whole number; keeping {p.GetValue(this)}.");
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            p.SetValue(this, value.GetString());
        }
        else
        {
            DebugLog.Log($"Settings: '{name}' in {source} must be text; keeping the default.");
        }
    }

    private void SetFromText(PropertyInfo p, string raw, string source)
    {
        if (p.PropertyType == typeof(int))
        {
            if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) p.SetValue(this, n);
            else DebugLog.Log($"Settings: {source}='{raw}' is not a whole number; keeping {p.GetValue(this)}.");
        }
        else
        {
            p.SetValue(this, raw);
        }
    }

    private void Check()
    {
        if (WindowWidth is < 320 or > 16384 || WindowHeight is < 240 or > 16384)
        {
            DebugLog.Log($"Settings: window size {WindowWidth}x{WindowHeight} is out of range; using 1280x720.");
            WindowWidth = 1280;
            WindowHeight = 720;
        }
        if (AdLoadMilliseconds is < 0 or > 600_000)
        {
            DebugLog.Log($"Settings: advertisement load time {AdLoadMilliseconds} ms is out of range (0 to 600000); using 1500.");
            AdLoadMilliseconds = 1500;
        }
        if (ContentTimeoutMilliseconds is < 1 or > 600_000)
        {
            DebugLog.Log($"Settings: content download time limit {ContentTimeoutMilliseconds} ms is out of range (1 to 600000); using 15000.");
            ContentTimeoutMilliseconds = 15_000;
        }
        var fill = AdFill.Trim().ToLowerInvariant();
        if (Array.IndexOf(AdFillValues, fill) < 0)
        {
            DebugLog.Log($"Settings: advertisement fill '{AdFill}' is not one of {string.Join(", ", AdFillValues)}; using always.");
            fill = "always";
        }
        AdFill = fill;
        var network = Network.Trim().ToLowerInvariant();
        if (Array.IndexOf(NetworkValues, network) < 0)
        {
            DebugLog.Log($"Settings: network '{Network}' is not one of {string.Join(", ", NetworkValues)}; using auto.");
            network = "auto";
        }
        Network = network;
        if (ContentBaseUrl.Length > 0
            && (!Uri.TryCreate(ContentBaseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            DebugLog.Log($"Settings: content base address '{ContentBaseUrl}' is not an http(s) address; serving the bundled content.");
            ContentBaseUrl = "";
        }
    }

    private static Dictionary<string, string?> ReadEnvironment()
    {
        var d = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string k && k.StartsWith("PLIM_", StringComparison.Ordinal)) d[k] = e.Value as string;
        return d;
    }
}
