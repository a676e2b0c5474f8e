using Plim.Engine.Core;
using Plim.Engine.Physics;

namespace Plim.Level;

// The ground registries: the level's special ground, switched as a group by the blob's state and motion.
//
// | moment                        | updateSlipGround | updateWoodBox | updateIronBox                 | flyGround boxes |
// |-------------------------------|------------------|---------------|-------------------------------|-----------------|
// | the blob melts into FLUID     | true             | false         | false                         | —               |
// | the blob freezes into ICE     | false            | true          | true with the SOLID emblem    | —               |
// | the blob turns into GAS       | false            | false         | false                         | —               |
// | the player jumps              | —                | false         | false                         | off             |
// | each falling physics step     | —                | true if ICE   | ICE: SOLID emblem or not      | on              |
public partial class Game
{
    /// <summary>
    /// Slippery ground: <paramref name="enable"/> (the blob is FLUID) raises the bottom of each slippery
    /// box so its solid part is shallower; false gives the full box. The top edge stays where it is.
    /// </summary>
    public static void updateSlipGround(bool enable)
    {
        foreach (var box in slipGround)
        {
            box.Offset = enable ? TileKinds.SlipOffsetFluid : TileKinds.SlipOffsetSolid;
            box.Size = enable ? TileKinds.SlipSizeFluid : TileKinds.SlipSizeSolid;
        }
    }

    /// <summary>
    /// Wooden boxes: true makes them dynamic (pushable); false fixes each box in place, except a box
    /// that is falling, which goes on falling until a later call finds it at rest.
    /// </summary>
    public static void updateWoodBox(bool enable)
    {
        foreach (var body in woodBox)
        {
            if (enable) body.BodyType = BodyType.Dynamic;
            else if (!(body.Velocity.Y < 0)) body.BodyType = BodyType.Static;
        }
    }

    /// <summary>Iron boxes: kinematic (nothing moves them) exactly when <paramref name="enable"/> is false.</summary>
    public static void updateIronBox(bool enable)
    {
        foreach (var body in ironBox)
            body.BodyType = enable ? BodyType.Dynamic : BodyType.Kinematic;
    }

    /// <summary>True when <paramref name="shape"/> is the box of a slippery tile.</summary>
    public static bool IsSlipperyGround(CollisionShape? shape) => shape is BoxShape box && slipGround.Contains(box);

    /// <summary>True when <paramref name="tile"/> is a one-way platform.</summary>
    public static bool IsOneWayPlatform(SceneObject? tile) => tile != null && flyGround.Contains(tile);

    /// <summary>The wooden or iron box whose shape this is, or null.</summary>
    public static RigidBody? BoxOf(CollisionShape? shape)
    {
        var body = shape?.Object.GetComponent<RigidBody>();
        return body != null && (woodBox.Contains(body) || ironBox.Contains(body)) ? body : null;
    }
}
