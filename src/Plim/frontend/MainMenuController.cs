using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Progress;

using Delay = Plim.Engine.Core.Wait;

namespace Plim.Frontend;

/// <summary>
/// The main menu: the player's star score and held emblems, the music, and the three items that lead to
/// the world map, the options and the encyclopedia after a short loading screen. Without a network the
/// items show a notice instead. The back key quits the game.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public const string LOADING_BG = "loading-bg";

    public SceneObject? textScore;
    public SceneObject? emblemFire;
    public SceneObject? emblemFluid;
    public SceneObject? emblemGas;
    public SceneObject? loadingBg;
    public SceneObject? maskBg;
    public SceneObject? infoCanvas;
    public SceneObject? starAnim;
    private PlatformKind platform = Device.Platform;

    /// <summary>The scene each menu item leads to; any other name leads nowhere.</summary>
    public static string? SceneFor(string objName) => objName switch
    {
        "adventure" => "WorldMap",
        "options" => "Options",
        "ensiklopedia" => "Ensiklopedia",
        _ => null,
    };

    protected override void OnStart()
    {
        var gd = new SaveData().getData();
        var text = textScore?.GetComponent<TextElement>();
        if (text != null) text.Text = "x  " + gd.Score().ToString(CultureInfo.InvariantCulture);
        if (gd.emblemFire <= 0 && emblemFire != null) SceneObject.Destroy(emblemFire);
        if (gd.emblemFluid <= 0 && emblemFluid != null) SceneObject.Destroy(emblemFluid);
        if (gd.emblemGas <= 0 && emblemGas != null) SceneObject.Destroy(emblemGas);
        if (gd.soundTrack) Music.Instance?.Play();
        ShowBgMask();
    }

    protected override void OnUpdate()
    {
        if (Input.TryGetTap(platform, out var tap)) checkTouch(new Vector3(tap, 0));
        if (Input.WentDown(Input.Bindings.Back)) Device.Quit();
    }

    public void checkTouch(Vector3 pos)
    {
        var shape = Physics.OverlapScreenPoint(pos);
        if (shape == null) return;
        if (Device.IsNetworkReachable)
        {
            StartSequence(Wait(shape.Object.Name));
        }
        else
        {
            infoCanvas?.SetActive(true);
            maskBg?.SetActive(true);
        }
    }

    public IEnumerator Wait(string objName)
    {
        var scene = SceneFor(objName);
        if (scene == null) yield break;
        loadingBg?.SetActive(true);
        CalculateLoadingBg();
        yield return Delay.Seconds(2);
        Runtime?.LoadScene(scene);
    }

    public void ShowBgMask()
    {
        if (maskBg != null) ScreenFitting.Fit(maskBg, FitMeasure.Drawn, FitMode.Stretch, doublePrecision: true);
    }

    public void CalculateLoadingBg()
    {
        var bg = Scene?.FindByName(LOADING_BG);
        if (bg != null) ScreenFitting.Fit(bg, FitMeasure.Drawn, FitMode.Width, doublePrecision: true);
    }
}
