/*
 * Puts the engine's OverlapTester and Aether's own Collision.TestOverlap to the same question and
 * demands the same answer. Shapes supplies circles, polygons, a closed chain and an edge; the
 * first test pairs them at random placements and compares child by child. The second test changes
 * two shapes between queries and calls Forget on both before asking the same tester again.
 */
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Plim.Engine.Physics;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;

namespace Plim.Engine.Tests.Physics;

/// <summary>The allocation-free overlap test answers as Aether's own does, for every kind of shape the world makes.</summary>
public class OverlapTesterTests
{
    private static IEnumerable<Shape> Shapes()
    {
        yield return new ACircle(0.3f, 1f) { Position = new Vector2(0.1f, -0.05f) };
        yield return new PolygonShape(PolygonTools.CreateRectangle(0.18f, 0.3f, new Vector2(0.02f, 0.1f), 0), 1f);
        yield return new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.1f, Vector2.Zero, 0.4f), 1f);
        yield return new ChainShape(new Vertices([new(-0.5f, -0.3f), new(0.6f, -0.3f), new(0.6f, 0.4f), new(-0.5f, 0.4f)]), true);
        yield return new EdgeShape(new Vector2(-0.4f, 0), new Vector2(0.5f, 0.2f));
    }

    [Fact]
    public void AgreesWithAetherOverShapesChildrenAndPlacements()
    {
        var tester = new OverlapTester();
        var shapes = Shapes().ToArray();
        // The fixed seed gives the same placements on each run, so a mismatch can be reproduced.
        var random = new Random(7);
        int overlaps = 0, apart = 0;
        foreach (var a in shapes)
        foreach (var b in shapes)
            for (var n = 0; n < 200; n++)
            {
                var xa = new Transform(new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f), random.NextSingle() * 6);
                var xb = new Transform(new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1), random.NextSingle() * 6);
                // A closed chain of four corners has four children, one per edge, so one placement
                // can yield several comparisons.
                for (var i = 0; i < a.ChildCount; i++)
                    for (var j = 0; j < b.ChildCount; j++)
                    {
                        var expected = Collision.TestOverlap(a, i, b, j, ref xa, ref xb);
                        Assert.Equal(expected, tester.Test(a, i, b, j, ref xa, ref xb));
                        if (expected) overlaps++;
                        else apart++;
                    }
            }
        // The placements cover both answers.
        Assert.True(overlaps > 100 && apart > 100, $"{overlaps} overlapping, {apart} apart");
    }

    [Fact]
    public void AShapeChangedInPlaceIsTestedAsItIsOnceForgotten()
    {
        var tester = new OverlapTester();
        var circle = new ACircle(0.1f, 1f);
        var box = new PolygonShape(PolygonTools.CreateRectangle(0.1f, 0.1f), 1f);
        var xa = new Transform(Vector2.Zero, 0);
        var xb = new Transform(new Vector2(0.5f, 0), 0);
        // CreateRectangle takes half sizes: the circle reaches x 0.1 and the box starts at 0.5 -
        // 0.1 = 0.4. After the change they reach 0.45 and 0.3, so they overlap.
        Assert.False(tester.Test(circle, 0, box, 0, ref xa, ref xb));
        circle.Radius = 0.45f;
        box.Vertices = PolygonTools.CreateRectangle(0.2f, 0.1f);
        tester.Forget(circle);
        tester.Forget(box);
        Assert.True(tester.Test(circle, 0, box, 0, ref xa, ref xb));
    }
}
