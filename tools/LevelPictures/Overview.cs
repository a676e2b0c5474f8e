using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.scenes;
using Game = Plim.Level.Game;

namespace LevelPictures;

/// <summary>
/// Turns a level scene into a picture of the whole level: the camera stops following the blob and
/// frames every cell of the grid, the head-up display and the camera's own layers are hidden, and the
/// page's sky fills the view.
/// </summary>
public sealed class Overview : Behaviour
{
    public int page = 1;

    protected override void OnUpdate()
    {
        var camera = OrthoCamera.Main;
        if (camera == null || Game.Current == null) return;
        var rig = camera.Object;
        if (rig.GetComponent<CameraController>() is { } follow) follow.Enabled = false;
        foreach (var child in rig.Children) child.SetActive(false);

        var area = Game.LevelArea;
        var aspect = (float)Screen.Width / Screen.Height;
        var half = MathF.Max(area.Size.Y / 2, area.Size.X / 2 / aspect) * 1.02f;
        camera.OrthographicSize = half;
        camera.BackgroundColor = PageThemes.Of(page).Sky;
        var centre = area.Center;
        rig.Position = new Vector3(centre.X, centre.Y, rig.Position.Z);
    }
}
