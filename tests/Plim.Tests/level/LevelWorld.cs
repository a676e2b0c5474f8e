using System.Text;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Level;
using Plim.LevelObjects;
using Plim.Player;
using Plim.Progress;
using Plim.scenes;
using Plim.Worldmap;

using Game = Plim.Level.Game;

namespace Plim.Tests.Level;

/// <summary>
/// A level scene on the headless host with its own resources folder (level files written by the test,
/// no pictures, so every picture is a stand-in), its own data directory and a fresh hand-over.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    private readonly ResourceLibrary _library = Resources.Library;
    private readonly IDisposable _device;

    /// <param name="dev">Builds the scenes with the development aids, as --dev does.</param>
    public LevelWorld(RandomSource? random = null, bool dev = false)
    {
        Root = Directory.CreateTempSubdirectory("plim-level-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "resources", "xml"));
        Resources.Library = new ResourceLibrary(Path.Combine(Root, "resources"));
        Storage.DataDirectory = Path.Combine(Root, "data");
        Plim.Tests.Progress.HowToPlaySeen.Write();
        Devices = new DeviceServices { Language = SystemLanguage.English, Random = random ?? new RandomSource(1) };
        _device = Device.Use(Devices);

        // The game's runtime exists from the start, so the hand-over a test sets is this game's.
        Host = new HeadlessHost(GameScenes.Create(dev));
        LevelHandOver.Give(1, new Plim.Progress.StarData(), EmblemType.NONE);
        DebugLog.Clear();
    }

    public string Root { get; }
    public DeviceServices Devices { get; }
    public HeadlessHost? Host { get; }
    public Scene Scene => Host!.Runtime.ActiveScene!;
    public Game Game => Scene.FindByName(Game.OBJECT_NAME)!.GetComponent<Game>()!;

    /// <summary>Writes level n (1-based) into the test's resources.</summary>
    public void WriteLevel(int n, string text) =>
        File.WriteAllText(Path.Combine(Root, LevelFileName.CheckoutPath(n - 1)), text);

    /// <summary>Makes shipped level n (1-based) the one to play and writes its file (with "\n" line ends); returns its text.</summary>
    public string WriteShippedLevel(int n)
    {
        Game.level = n - 1;
        var text = File.ReadAllText(LevelFilesTests.LevelPath(n)).ReplaceLineEndings("\n");
        WriteLevel(n, text);
        return text;
    }

    /// <summary>Sets the music option in the save file.</summary>
    public void SaveSettings(Action<Plim.Progress.GameData> change)
    {
        var save = new SaveData();
        change(save.getData());
        save.Save();
    }

    /// <summary>
    /// Opens the page's level scene for Game.level and runs its first frame (the build). The blob is held
    /// where it stands, so a test level without ground under it is not ended by a fall.
    /// </summary>
    public Scene Open(int page = 1, bool holdPlayer = true)
    {
        Host!.Start("level" + page);
        if (holdPlayer && Host.Runtime.FindByName("plim")?.GetComponent<Plim.Engine.Physics.RigidBody>() is { } body)
            body.BodyType = Plim.Engine.Physics.BodyType.Kinematic;
        Host.Step();
        return Scene;
    }

    public SceneObject? Tile(int i, int j) => Game.arrayTile?[i, j];

    public List<SceneObject> Tagged(string tag) => Host!.Runtime.FindAllWithTag(tag);

    public void Dispose()
    {
        _device.Dispose();
        Resources.Library = _library;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    // ---------------------------------------------------------------- level texts

    /// <summary>A level document from columns of cell codes and extra elements.</summary>
    public static string Doc(IEnumerable<IEnumerable<string>> columns, params string[] marks)
    {
        var b = new StringBuilder("<level>\n");
        foreach (var column in columns)
            b.Append("  <tilerow>").Append(string.Concat(column.Select(c => $"<t>{c}</t>"))).Append("</tilerow>\n");
        foreach (var m in marks) b.Append("  ").Append(m).Append('\n');
        return b.Append("</level>\n").ToString();
    }

    public static string[] Col(params string[] cells) => cells;

    public static string FiveStars =>
        string.Join("\n", Enumerable.Range(0, 5).Select(i => $"<star x=\"{i}\" y=\"20\" />"));
}
