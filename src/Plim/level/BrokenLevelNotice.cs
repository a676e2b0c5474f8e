using Plim.Engine.Core;
using Plim.Engine.Input;

namespace Plim.Level;

/// <summary>
/// The notice of a level that cannot be built, which the level controller shows instead of the level:
/// its button and the back key lead to the world map.
/// </summary>
public sealed class BrokenLevelNotice : Behaviour
{
    public const string WORLD_MAP = "WorldMap";

    public const string NOTICE_ID = "Level ini rusak dan tidak bisa dimainkan.";
    public const string NOTICE_EN = "This level is damaged and cannot be played.";
    public const string BACK_ID = "Kembali ke peta";
    public const string BACK_EN = "Back to the map";

    public static void BackToMap() => GameRuntime.Current?.LoadScene(WORLD_MAP);

    // A level that cannot be built has nothing to play: the blob and its controls step aside.
    protected override void OnShown()
    {
        // A pause opened in the frame the level was found broken closes with the blob, time running again.
        if (Game.Current?.plim is { mainMenu.ActiveSelf: true } blob) blob.Resume();
        var plim = GameRuntime.Current?.FindByName("plim");
        plim?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Input.WentDown(Input.Bindings.Back)) BackToMap();
    }
}
