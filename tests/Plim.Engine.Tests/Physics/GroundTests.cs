using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;

namespace Plim.Engine.Tests.Physics;

/// <summary>Walking on tile rows and passing up through a platform whose box is switched off.</summary>
public class GroundTests
{
    private const float TileW = 0.36f, TileH = 0.6f, Radius = 0.15f;

    // Placed as a level grid places them: the float sums leave the tops a hair apart, as in a real level.
    private const float X0 = -3.1f, Row = 1.7f - TileH * 3, Top = Row + TileH / 2;

    /// <summary>A row of 30 grid tiles; joined to a composite or each its own box.</summary>
    private static (PhysicsWorld W, SceneObject Ground) TileRow(bool composite)
    {
        var w = new PhysicsWorld();
        var ground = w.Object("ground", 0, 0, "ground");
        var outline = composite ? ground.AddComponent(new CompositeShape()) : null;
        for (var i = 0; i < 30; i++)
        {
            var t = w.Object("tile" + i, X0 + i * TileW, Row, "ground", ground);
            var box = w.Box(t, TileW, TileH);
            box.UsedByComposite = composite;
        }
        return (w, ground);
    }

    private static float WalkAndMeasureVerticalSpike(PhysicsWorld w, float speed, bool staysDown = true)
    {
        var blob = w.Object("blob", X0 + 0.5f, Top + Radius + 0.05f);
        blob.AddComponent(new CircleShape { Radius = Radius });
        var body = w.Body(blob);
        w.Step(40); // land and settle on the row
        var walking = false;
        float spike = 0;
        blob.AddComponent(new EventLog
        {
            PhysicsStep = _ =>
            {
                if (walking) spike = MathF.Max(spike, MathF.Abs(body.Velocity.Y));
                body.Velocity = new Vector2(speed, body.Velocity.Y);
            },
        });
        w.Step(3);
        walking = true;
        w.Step((int)(8.5f / speed / 0.02f)); // over about 24 tiles
        Assert.True(blob.Position.X > X0 + 8.5f, $"the blob walked across the row ({blob.Position.X})");
        if (staysDown) Assert.InRange(blob.Position.Y, Top + Radius - 0.03f, Top + Radius + 0.015f); // Aether keeps a skin of about 0.01
        return spike;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    public void ACircleWalksAcrossACompositeRowWithoutAVerticalSpikeAtAnySeam(float speed)
    {
        var (w, ground) = TileRow(composite: true);
        w.Step();
        var composite = ground.GetComponent<CompositeShape>()!;
        Assert.Equal(30, composite.MemberCount);
        Assert.Single(composite.Outlines);
        Assert.Equal(4, composite.Outlines[0].Count); // seams merged: one rectangle

        var spike = WalkAndMeasureVerticalSpike(w, speed);
        Assert.True(spike < 0.05f, $"vertical speed spike {spike} on the composite");
    }

    [Fact]
    public void TheSameRowOfSeparateBoxesCatchesOnSeams()
    {
        // The contrast that makes terrain outlines worth having.
        var (w, _) = TileRow(composite: false);
        var spike = WalkAndMeasureVerticalSpike(w, 4f, staysDown: false);
        Assert.True(spike > 0.1f, $"separate boxes gave no spike ({spike}); the composite test proves nothing");
    }

    [Fact]
    public void ATileThatLeavesTheCompositeKeepsItsOwnBox()
    {
        var (w, ground) = TileRow(composite: true);
        w.Step();
        var tile = ground.GetChild("tile29")!;
        var box = tile.GetComponent<BoxShape>()!;
        box.UsedByComposite = false;
        box.Offset = new Vector2(0, 1f); // lifted clear of the row
        w.Step();
        var composite = ground.GetComponent<CompositeShape>()!;
        Assert.Equal(29, composite.MemberCount);
        Assert.Null(box.Composite);

        var x = X0 + 29 * TileW;
        var hit = Plim.Engine.Physics.Physics.Raycast(new Vector2(x, 3f), -Vector2.UnitY, 4f);
        Assert.Same(box, hit.Shape);
        Assert.Equal(Top + 1f, hit.Point.Y, 3);
        // Where it was, the outline has no part of it.
        Assert.Null(Plim.Engine.Physics.Physics.OverlapPoint(new Vector2(x + 0.1f, Row)));
        Assert.Same(composite, Plim.Engine.Physics.Physics.OverlapPoint(new Vector2(x - TileW, Row)));
    }

    [Fact]
    public void MembersThatMoveOrHideReshapeTheOutlineAtTheNextStep()
    {
        var (w, ground) = TileRow(composite: true);
        w.Step();
        var composite = ground.GetComponent<CompositeShape>()!;
        ground.GetChild("tile29")!.LocalPosition += new Vector3(0, 2f, 0);
        w.Step();
        Assert.Equal(2, composite.Outlines.Count);
        ground.GetChild("tile15")!.SetActive(false); // a gap in the row
        w.Step();
        Assert.Equal(3, composite.Outlines.Count);
        Assert.Equal(30, composite.MemberCount);
    }

    [Fact]
    public void ABodyJumpsUpThroughAPlatformWhoseBoxIsOffAndLandsOnceItIsOn()
    {
        var w = new PhysicsWorld();
        w.Floor(0);
        var platform = w.Object("8", 0, 1.2f);
        var box = w.Box(platform, 1.08f, 0.2f); // top at 1.3
        var blob = w.Object("blob", 0, Radius);
        blob.AddComponent(new CircleShape { Radius = Radius });
        var body = w.Body(blob);
        float highest = 0;
        var jumped = false;
        blob.AddComponent(new EventLog
        {
            PhysicsStep = _ =>
            {
                highest = MathF.Max(highest, blob.Position.Y);
                if (jumped && body.Velocity.Y < 0) box.Enabled = true; // falling: the platform is solid again
            },
        });
        w.Step(10);

        box.Enabled = false;
        body.AddForce(new Vector2(0, 6f / 0.02f)); // +6 units/s, about 1.8 units high
        jumped = true;
        w.Step(150);

        Assert.True(highest > 1.3f + Radius, $"passed up through the platform (highest {highest})");
        Assert.InRange(blob.Position.Y, 1.3f + Radius, 1.3f + Radius + 0.015f);
        Assert.True(box.Enabled);
    }
}
