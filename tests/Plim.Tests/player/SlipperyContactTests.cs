using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Level;

namespace Plim.Tests.player;

/// <summary>The "plimSlipery" flag follows the slippery tiles the blob touches, tile to tile.</summary>
public class SlipperyContactTests
{
    /// <summary>Sits after the controller on the blob and records the flag as each trigger event leaves it.</summary>
    private sealed class FlagProbe : Behaviour
    {
        public readonly List<(string Event, string Tile, bool Slippery)> Seen = new();

        private bool Flag => Object.GetComponent<Plim.Engine.Animation.AnimationStateMachine>()!.GetBool("plimSlipery");

        protected internal override void OnTriggerBegin(Contact c) => Seen.Add(("begin", c.OtherObject.Name, Flag));

        protected internal override void OnTriggerEnd(Contact c) => Seen.Add(("end", c.OtherObject.Name, Flag));
    }

    // Three slippery tiles side by side on the floor, their trigger capsules overlapping the blob's path.
    private static PlayerWorld Row() => new((s, _) =>
    {
        for (var i = 0; i < 3; i++)
        {
            var tile = s.CreateObject("slip-" + i, localPosition: new Vector3(0.8f + 0.36f * i, 0f, 0));
            tile.Layer = Layers.Physics.Ground;
            tile.AddComponent<Map>().type = GroundType.SLIPERY;
            tile.AddComponent(new CapsuleShape { Size = new Vector2(0.36f, 0.5f), IsTrigger = true });
        }
    });

    [Fact]
    public void TheFlagIsSetOnTouchingKeptFromTileToTileAndClearedOnLeavingTheLast()
    {
        using var world = Row();
        world.Settle();
        var probe = world.Blob.AddComponent<FlagProbe>();
        var machine = world.Blob.GetComponent<Plim.Engine.Animation.AnimationStateMachine>()!;
        Assert.False(machine.GetBool("plimSlipery"));

        world.Plim.walkRight();
        var onRow = new List<bool>();
        world.Host.StepUntil(() =>
        {
            var x = world.Blob.Position.X;
            if (x > 0.8f + 0.36f * 0.5f && x < 0.8f + 0.36f * 2) onRow.Add(machine.GetBool("plimSlipery"));
            return x > 2.2f;
        }, 240);

        // Set in the step the first tile is touched, before any later step could set it.
        var first = probe.Seen.First(e => e.Event == "begin" && e.Tile == "slip-0");
        Assert.True(first.Slippery);
        // Leaving one tile while on the next does not leave the blob dry for the rest of the row.
        Assert.NotEmpty(onRow);
        Assert.All(onRow, Assert.True);
        // Off the row, dry again.
        var last = probe.Seen.Last(e => e.Event == "end" && e.Tile == "slip-2");
        Assert.False(last.Slippery);
        Assert.False(machine.GetBool("plimSlipery"));
    }
}
