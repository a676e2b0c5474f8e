using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.scenes;

namespace Plim.Player;

/// <summary>
/// The level's use of the focus helper: while the pause menu or the info box is shown, the arrows (or the
/// d-pad) move a ring between its shown items and Enter (or the gamepad's A) acts exactly as a tap
/// released on the focused item.
/// </summary>
public static class LevelFocus
{
    public static FocusGroup Build(Scene scene, SceneObject camera, PlimController controller)
    {
        var obj = scene.CreateObject("panel-focus", camera);
        var focus = obj.AddComponent<FocusGroup>();
        focus.ring = SceneArt.Draw(scene, "focus-ring", SceneArt.Picture("focus_ring", new Vector2(0.64f, 0.64f), new Color(255, 200, 80, 160)),
            obj, Vector2.Zero, "panels", 50);
        focus.ring.Object.SetActive(false);
        focus.panels.AddRange(new[] { controller.mainMenu!, controller.infoBox! });
        focus.isItem = IsItem;
        focus.itemBounds = static item => item.GetComponent<BoxShape>() is { } box ? Bounds.FromMinMax(box.Bounds.Min, box.Bounds.Max) : null;
        focus.activate = item =>
        {
            DebugLog.Log(item.Name);
            controller.ActOnItem(item.Name);
        };
        return focus;
    }

    // Panel items are the shapes a tap finds on the navigation layer.
    private static bool IsItem(SceneObject o) => o.Layer == LevelRig.NavigationLayer && o.GetComponent<BoxShape>() != null;
}
