/*
 * Runs the encyclopedia scene without a window, so that tests can drive it and look inside. The
 * constructor first redirects the shared state the scene depends on (data folder, language,
 * settings and, if a document is given, the resource library), then saves the score and starts the
 * host. That order matters, because the scene builds its cards from these when it starts. Tests
 * then tap, press keys and step frames through the helpers, and Dispose puts back the settings,
 * library and language. Since that state belongs to the process, nested worlds must be disposed in
 * reverse order.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Plim.Encyclopedia;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Progress;
using Plim.scenes;

namespace Plim.Tests.encyclopedia;

/// <summary>
/// The "Ensiklopedia" scene on the headless host with its own data folder, star score, settings and
/// (optionally) chapter document; everything global it changes is put back when it is disposed.
/// </summary>
public sealed class EnsiklopediaWorld : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before this world changed them.
    /// </summary>
    private readonly Settings _settings = Settings.Current;
    private readonly ResourceLibrary _library = Resources.Library;
    private readonly SystemLanguage _language = Device.Default.Language;
    private readonly string? _documentRoot;
    private readonly bool _ownsDataDir;

    public HeadlessHost Host { get; }
    public Ensiklopedia Screen { get; }
    public string DataDir { get; }

    public EnsiklopediaWorld(int score = 0, string? server = null, string? document = null, int timeoutMs = 5000,
        SystemLanguage language = SystemLanguage.English, string? dataDir = null)
    {
        // A folder passed in belongs to the caller and is not deleted here, which lets a second
        // world reuse the cache of the first.
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("plim-ens-").FullName;
        Storage.DataDirectory = DataDir;
        Device.Default.Language = language;
        Settings.Current = new Settings { ContentBaseUrl = server ?? "", ContentTimeoutMilliseconds = timeoutMs };
        if (document != null)
        {
            _documentRoot = Directory.CreateTempSubdirectory("plim-ens-res-").FullName;
            Directory.CreateDirectory(Path.Combine(_documentRoot, "json"));
            File.WriteAllText(Path.Combine(_documentRoot, "json", "ensiklopedia.json"), document);
            // The replacement library starts empty, so the fonts the scene needs are copied from
            // the real one.
            CopyFolder(Path.Combine(_library.Root, "fonts"), Path.Combine(_documentRoot, "fonts"));
            Resources.Library = new ResourceLibrary(_documentRoot);
        }
        // Comes after the data folder is set and before the scene starts, so the score is stored
        // in this world's folder and is there to be read.
        WriteScore(score);
        DebugLog.Clear();
        Host = new HeadlessHost(GameScenes.Create());
        Host.Start("Ensiklopedia");
        // The scene needs frames to load before its objects can be found.
        Host.Step(2);
        Screen = Find("Ensiklopedia").GetComponent<Ensiklopedia>()!;
    }

    public static void WriteScore(int score)
    {
        var data = new Plim.Progress.GameData();
        // Fills levels in order, five stars each: a score of 7 gives five stars on level 0 and two
        // on level 1, and 200 reaches level 39.
        for (var i = 0; i < score; i++) data.stars[i / 5].stars[i % 5] = true;
        new SaveData().Save(data);
    }

    public SceneObject Find(string name) => Host.Runtime.ActiveScene!.FindByName(name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// The strip is the object that carries the screen component itself, so moving it moves the
    /// cards, which are its children.
    /// </summary>
    public SceneObject Strip => Screen.Object;
    public SceneObject Masking => Screen.masking!;
    public SpriteRenderer Image => Screen.image!.GetComponent<SpriteRenderer>()!;
    public AnimationStateMachine Loading => Screen.image!.GetComponent<AnimationStateMachine>()!;
    /// <summary>
    /// Measured from the first card's sprite, as cards are placed edge to edge.
    /// </summary>
    public float SlotWidth => Screen.chapter!.GetComponent<SpriteRenderer>()!.Bounds.Size.X;

    /// <summary>
    /// The file has the card's name with no extension.
    /// </summary>
    public string CacheFile(string card) => Path.Combine(DataDir, card);

    public Vector2 ScreenPoint(Vector2 world) => OrthoCamera.MainOf(Host.Runtime)!.WorldToScreen(world);

    public Vector2 ScreenPoint(SceneObject obj) => ScreenPoint(obj.Position2);

    /// <summary>Clicks the world point (down one frame, up the next) and runs the two frames.</summary>
    public void Tap(Vector2 world)
    {
        // The next frame to run. Both frames of the click are over on return, but a scene change
        // or download it starts needs further steps.
        var frame = Host.Runtime.FrameCount + 1;
        Host.Input.Click(frame, ScreenPoint(world));
        Host.Step(2);
    }

    /// <summary>
    /// Aims at the object's position. For the back control that is a corner, so tests add an offset
    /// there.
    /// </summary>
    public void Tap(SceneObject obj) => Tap(obj.Position2);

    public void Key(Engine.Input.Key key)
    {
        Host.Input.TapKey(Host.Runtime.FrameCount + 1, key);
        Host.Step(2);
    }

    /// <summary>Steps frames (giving the background work a moment each) until every download has ended.</summary>
    public void WaitForDownloads(int seconds = 20)
    {
        // The limit is in real time, not frames, because downloads progress in the background at
        // their own pace.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // Returns at once when nothing is running, so the tap that starts the download must
        // already have been stepped.
        while (Host.Runtime.RunningSequenceCount > 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The downloads did not end.");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void StepUntil(Func<bool> condition, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the first step, so no frame runs if it already holds.
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The condition did not come true.");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Checks nothing, so it can also build documents the parser must refuse. (8, 4) becomes id 8
    /// and point 4 with the titles Bab 8 and Chapter 8.
    /// </summary>
    public static string Document(params (int Id, int Point)[] chapters) =>
        "{ \"data\": [" + string.Join(", ", chapters.Select(c =>
            $"{{ \"id\": {c.Id}, \"point\": {c.Point}, \"lang\": {{ \"id\": \"Bab {c.Id}\", \"en\": \"Chapter {c.Id}\" }} }}")) + "] }";

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        // The shared state is put back before the folders go, so the library does not point at a
        // deleted one.
        Settings.Current = _settings;
        Resources.Library = _library;
        Device.Default.Language = _language;
        if (_ownsDataDir) TryDelete(DataDir);
        if (_documentRoot != null) TryDelete(_documentRoot);
    }

    private static void TryDelete(string dir)
    {
        // A file still in use must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
