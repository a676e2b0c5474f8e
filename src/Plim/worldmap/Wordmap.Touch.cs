using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Player;

namespace Plim.Worldmap;

// Taps on the picker and the notice, the box presses that open the picker, and the level start.
public sealed partial class Wordmap
{
    /// <summary>A level box was pressed: opens the emblem picker for that box's level on this page.</summary>
    public void LoadScene(int index)
    {
        var record = sd.getData();
        bgMask?.SetActive(true);
        emblemMask?.SetActive(true);

        levelPrepare = index + level * levelCount - levelCount;
        DebugLog.Log("level=" + level);
        DebugLog.Log("levelPrepare=" + levelPrepare);

        // Only owned emblems are offered; the picker never takes an offer back.
        if (record.emblemFire > 0) Offer(emblemSolid, record.emblemFire);
        if (record.emblemFluid > 0) Offer(emblemAnomaly, record.emblemFluid);
        if (record.emblemGas > 0) Offer(emblemAero, record.emblemGas);
    }

    /// <summary>Name of the text on a picker choice that shows how many of the emblem the player holds.</summary>
    public const string COUNT = "count";

    private static void Offer(SceneObject? choice, int held)
    {
        if (choice == null) return;
        choice.SetActive(true);
        if (choice.GetChild(COUNT)?.GetComponent<TextElement>() is { } count)
            count.Text = "\u00d7" + held.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A tap at a screen position: acts by the name of the picker or notice item under it.</summary>
    public void checkTouch(Vector3 pos)
    {
        var cam = OrthoCamera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorld(new Vector2(pos.X, pos.Y));
        var shape = Physics.OverlapPoint(world);
        if (shape == null) return;
        ActOn(shape.Object.Name);
    }

    /// <summary>
    /// What a tap on the picker or notice item of that name does (the name's first matching part decides);
    /// the keyboard's confirm on a focused item does the same.
    /// </summary>
    public void ActOn(string name)
    {
        var record = sd.getData();
        var notice = infoMask is { ActiveInHierarchy: true };

        if (!notice && name.Contains("solid", StringComparison.Ordinal))
        {
            if (record.emblemFire > 0)
            {
                PlimController.emblemType = EmblemType.SOLID;
                record.emblemFire--;
                sd.Save();
                StartLevel();
            }
        }
        else if (!notice && name.Contains("fluid", StringComparison.Ordinal))
        {
            if (record.emblemFluid > 0)
            {
                PlimController.emblemType = EmblemType.FLUID;
                record.emblemFluid--;
                sd.Save();
                StartLevel();
            }
        }
        else if (!notice && name.Contains("aero", StringComparison.Ordinal))
        {
            if (record.emblemGas > 0)
            {
                PlimController.emblemType = EmblemType.GAS;
                record.emblemGas--;
                sd.Save();
                StartLevel();
            }
        }
        else if (!notice && name.Contains("normal", StringComparison.Ordinal))
        {
            PlimController.emblemType = EmblemType.NONE;
            StartLevel();
        }
        else if (name.Contains("back-arrow", StringComparison.Ordinal))
        {
            Back();
        }
        else if (name.Contains("button-ok", StringComparison.Ordinal) && notice)
        {
            infoMask!.SetActive(false);
            bgMask?.SetActive(false);
        }
    }

    /// <summary>Shows the loading screen, hands the chosen level over and loads its page's level scene.</summary>
    private void StartLevel()
    {
        loadingScreen?.SetActive(true);
        CalculateLoadingBg();
        LevelHandOver.Give(levelPrepare + 1, sd.getData().stars[levelPrepare], PlimController.emblemType);
        Plim.Frontend.Music.Instance?.Pause();
        Runtime?.LoadScene("level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
