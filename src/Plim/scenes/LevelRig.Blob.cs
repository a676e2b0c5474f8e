/*
 * Builds the player's blob as one object with body, circle, picture, animation and controller,
 * plus a child marking its feet. LevelRig.Build calls it once the layers are named, then passes
 * the controller to the head-up display and panel builders, which fill in references left unset
 * here.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Player;

namespace Plim.scenes;

// The blob: its body and circle, with the feel numbers of BlobFeel, its picture, animation, controller and sounds.
public static partial class LevelRig
{
    // ------------------------------------------------------------------ blob

    private static SceneObject BuildBlob(Scene scene, Vector3 start, out PlimController controller)
    {
        var plim = scene.CreateObject("plim", localPosition: start);
        plim.Tag = "Player";
        plim.Layer = Layers.Physics.Player;

        var body = plim.AddComponent<RigidBody>();
        body.Mass = BlobFeel.Mass;
        // A turning body would tilt the picture and swing the feet marker away from the bottom.
        body.FreezeRotation = true;
        body.GravityScale = BlobFeel.GravityScale;
        var circle = plim.AddComponent<CircleShape>();
        circle.Radius = BlobFeel.Radius;
        circle.Friction = 0f;

        var renderer = plim.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneArt.Picture("plim_ice_idle_0", new Vector2(0.3f, 0.3f), new Color(0xbf, 0xe9, 0xff));
        renderer.SortingLayer = Layers.Sorting.Player;

        // Sits 0.02 above the circle's lowest point, just inside the blob's edge.
        var feet = scene.CreateObject("groundCheck", plim, new Vector3(0, -BlobFeel.Radius + 0.02f, 0));

        PlimAnimation.Attach(plim);

        controller = plim.AddComponent<PlimController>();
        controller.maxSpeed = BlobFeel.MaxSpeed;
        controller.groundCheck = feet;
        // Names the Ground layer alone, so the blob's own circle, on the Player layer, is not
        // taken for ground.
        controller.whatIsGround = new CollisionLayers(Layers.Physics.Ground);
        controller.starSound = SceneArt.Sound(plim, "star");
        controller.solidJumpSound = SceneArt.Sound(plim, "jump_ice");
        controller.waterJumpSound = SceneArt.Sound(plim, "jump_fluid");
        controller.gasJumpSound = SceneArt.Sound(plim, "jump_gas");
        return plim;
    }
}
