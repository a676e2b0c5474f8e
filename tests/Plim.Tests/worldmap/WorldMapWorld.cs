using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Engine.Ui;
using Plim.Player;
using Plim.Progress;

using Plim.scenes;
using Plim.Worldmap;

namespace Plim.Tests.worldmap;

/// <summary>
/// The real "WorldMap" scene on the headless host with its own data directory and, when given, a save
/// file and a chapter document. The other scenes are empty stand-ins, so leaving the map is cheap.
/// </summary>
public sealed class WorldMapWorld : IDisposable
{
    public static readonly string[] Exits = { "MainMenu", "level1", "level2", "level3", "level4" };

    private readonly string _dir;
    private readonly string? _resources;
    private readonly ResourceLibrary? _previousLibrary;

    public HeadlessHost Host { get; }
    public Wordmap Map { get; }

    /// <param name="progress">Shapes the save file the map opens with (none: a new player).</param>
    /// <param name="chapters">A chapter document to ship in place of the game's own.</param>
    public WorldMapWorld(Action<Plim.Progress.GameData>? progress = null, string? chapters = null, int width = 1280, int height = 720)
    {
        _dir = Directory.CreateTempSubdirectory("plim-worldmap-").FullName;
        Storage.DataDirectory = _dir;
        PlimController.ResetClassValues();
        DebugLog.Clear();
        if (progress != null)
        {
            var data = new Plim.Progress.GameData();
            progress(data);
            Assert.True(new SaveData().Save(data));
        }
        if (chapters != null)
        {
            // The game's resources with this document in place of its own.
            _resources = Directory.CreateTempSubdirectory("plim-resources-").FullName;
            var real = ResourceLibrary.FindDefaultRoot();
            foreach (var dir in Directory.GetDirectories(real))
                if (Path.GetFileName(dir) != "json")
                    Directory.CreateSymbolicLink(Path.Combine(_resources, Path.GetFileName(dir)), dir);
            Directory.CreateDirectory(Path.Combine(_resources, "json"));
            File.WriteAllText(Path.Combine(_resources, "json", "ensiklopedia.json"), chapters);
            _previousLibrary = Resources.Library;
            Resources.Library = new ResourceLibrary(_resources);
        }

        Screen.SetSize(width, height);
        var scenes = new SceneList().Add("WorldMap", WorldMapScene.Build);
        foreach (var exit in Exits) scenes.Add(exit, _ => { });
        Host = new HeadlessHost(scenes);
        Host.SetScreenSize(width, height);
        Host.Start("WorldMap");
        Host.Step();
        Map = Find("wordmap").GetComponent<Wordmap>()!;
    }

    public string SceneName => Host.Runtime.ActiveScene!.Name;

    public SceneObject Find(string name) =>
        Host.Runtime.ActiveScene!.AllObjects().FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"The world map has no object \"{name}\".");

    public BoxLevel Box(int index) => Map.boxLevels[index].GetComponent<BoxLevel>()!;

    public UiButton BoxButton(int index) => Map.boxLevels[index].GetComponent<UiButton>()!;

    public string BoxText(int index) => Box(index).textLevel!.GetComponent<TextElement>()!.Text;

    /// <summary>The progress record as the save file holds it now.</summary>
    public Plim.Progress.GameData Saved() => new SaveData().getData();

    /// <summary>The screen point (bottom-left origin) over a world object's centre.</summary>
    public Vector2 ScreenOf(SceneObject obj) => OrthoCamera.MainOf(Host.Runtime)!.WorldToScreen(obj.Position2);

    /// <summary>The screen point over a UI element's centre.</summary>
    public Vector2 ScreenOfUi(SceneObject obj)
    {
        var r = obj.GetComponent<LayoutRect>()!;
        var (min, max) = r.LocalRect;
        var centre = obj.TransformPoint(new Vector3((min + max) / 2, 0));
        return ScreenOf(new Vector2(centre.X, centre.Y));
    }

    private Vector2 ScreenOf(Vector2 world) => OrthoCamera.MainOf(Host.Runtime)!.WorldToScreen(world);

    /// <summary>Clicks at a screen point and lets the frames of the press and its release run.</summary>
    public void Click(Vector2 screen)
    {
        Host.Input.Click(Host.Runtime.FrameCount + 1, screen);
        Host.Step(3);
    }

    public void Click(SceneObject obj) => Click(obj.GetComponent<LayoutRect>() != null && obj.GetComponent<SpriteRenderer>() == null
        ? ScreenOfUi(obj) : ScreenOf(obj));

    public void Key(Plim.Engine.Input.Key key)
    {
        Host.Input.TapKey(Host.Runtime.FrameCount + 1, key);
        Host.Step(3);
    }

    /// <summary>The panel's local x, in panel units.</summary>
    public float PanelX => Map.wordmap!.LocalPosition.X;

    public void Dispose()
    {
        if (_previousLibrary != null) Resources.Library = _previousLibrary;
        if (_resources != null)
        {
            // The links first, so deleting the folder never reaches the game's own resources.
            foreach (var link in Directory.GetDirectories(_resources).Where(d => new DirectoryInfo(d).LinkTarget != null))
                Directory.Delete(link);
            Directory.Delete(_resources, recursive: true);
        }
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
