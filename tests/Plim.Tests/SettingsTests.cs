/*
 * Checks how settings are put together from defaults, a JSON file and environment variables, in
 * rising order of precedence. Each test hands Settings.Load a path and its own dictionary of
 * variables, then reads the resulting properties. Bad input is expected to leave the defaults
 * standing and not to throw. One test loads the settings.json that is built beside the tests, to
 * show that it raises no complaint.
 */
namespace Plim.Tests;

public class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("plim-settings-").FullName;
    /// <summary>
    /// Passed in place of the real environment, so PLIM_ variables set on the machine cannot change
    /// a result.
    /// </summary>
    private static readonly Dictionary<string, string?> NoEnvironment = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes the text to the test's own directory and returns the path. Inside this class the name
    /// hides System.IO.File, which is why that type is written in full.
    /// </summary>
    private string File(string json)
    {
        var p = Path.Combine(_dir, "settings.json");
        System.IO.File.WriteAllText(p, json);
        return p;
    }

    [Fact]
    public void DefaultsWorkWithoutAFile()
    {
        var s = Settings.Load(Path.Combine(_dir, "none.json"), NoEnvironment);
        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.Equal("", s.ContentBaseUrl);
        Assert.False(string.IsNullOrEmpty(s.AdAppId));
    }

    [Fact]
    public void FileValuesAreReadAndEnvironmentWins()
    {
        var path = File("""{ "windowWidth": 1600, "windowHeight": 900, "contentBaseUrl": "http://a.example/", "adGameId": "g1" }""");
        var s = Settings.Load(path, new Dictionary<string, string?>
        {
            ["PLIM_WINDOW_WIDTH"] = "1920",
            ["PLIM_CONTENT_BASE_URL"] = "https://b.example",
        });
        // Precedence works value by value: the width has a variable, so 1920 beats the file's
        // 1600, while the height has none and keeps the file's 900.
        Assert.Equal((1920, 900), (s.WindowWidth, s.WindowHeight));
        Assert.Equal("https://b.example", s.ContentBaseUrl);
        Assert.Equal("g1", s.AdGameId);
    }

    /// <summary>
    /// The rows go from text that does not parse, through a root that is not an object, to a wrong
    /// type, a width that is too small, a file address and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "windowWidth": "wide" }""")]
    [InlineData("""{ "windowWidth": 10 }""")]
    [InlineData("""{ "contentBaseUrl": "file:///etc/passwd" }""")]
    [InlineData("""{ "unknownThing": 1 }""")]
    public void BadFilesAndValuesKeepTheDefaults(string json)
    {
        var s = Settings.Load(File(json), NoEnvironment);
        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.Equal("", s.ContentBaseUrl);
    }

    /// <summary>
    /// Only the first row is valid, and its "Fail" comes back in lower case. In the others the
    /// unknown word, the negative time and the overlong time give way to the defaults, always and
    /// 1500.
    /// </summary>
    [Theory]
    [InlineData("""{ "adFill": "Fail", "adLoadMilliseconds": 250, "adFailMessage": "offline" }""", "fail", 250, "offline")]
    [InlineData("""{ "adFill": "sometimes" }""", "always", 1500, "No fill")]
    [InlineData("""{ "adLoadMilliseconds": -5 }""", "always", 1500, "No fill")]
    [InlineData("""{ "adLoadMilliseconds": 900000 }""", "always", 1500, "No fill")]
    public void AdvertisementLoadTimeAndFillAreCheckedSettings(string json, string fill, int ms, string message)
    {
        var s = Settings.Load(File(json), NoEnvironment);
        Assert.Equal((fill, ms, message), (s.AdFill, s.AdLoadMilliseconds, s.AdFailMessage));
    }

    [Fact]
    public void TheShippedSettingsFileReadsCleanly()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, Settings.FileName);
        Assert.True(System.IO.File.Exists(shipped), "settings.json travels beside the program");
        // The log is class-wide, so lines left by earlier tests are cleared before looking for
        // ones that begin with "Settings".
        Plim.Engine.Platform.DebugLog.Clear();
        var s = Settings.Load(shipped, NoEnvironment);
        Assert.DoesNotContain(Plim.Engine.Platform.DebugLog.Lines, l => l.StartsWith("Settings", StringComparison.Ordinal));
        Assert.Equal("always", s.AdFill);
        Assert.False(string.IsNullOrEmpty(s.AdTestDeviceId));
    }

    /// <summary>
    /// The variable is PLIM_ plus the property name in capitals, with an underscore between its
    /// words: AdLoadMilliseconds becomes PLIM_AD_LOAD_MILLISECONDS. Renaming a property therefore
    /// renames its variable.
    /// </summary>
    [Theory]
    [InlineData("AdAppId", "PLIM_AD_APP_ID")]
    [InlineData("ContentBaseUrl", "PLIM_CONTENT_BASE_URL")]
    [InlineData("WindowHeight", "PLIM_WINDOW_HEIGHT")]
    [InlineData("AdLoadMilliseconds", "PLIM_AD_LOAD_MILLISECONDS")]
    public void EnvironmentNames(string property, string variable) => Assert.Equal(variable, Settings.EnvironmentName(property));
}
