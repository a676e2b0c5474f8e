/*
 * Asks the static Raycast and OverlapPoint about small scenes built with PhysicsWorld. The queries
 * take no world argument, so each test creates its world first and then asks. The alias P is
 * needed because inside this namespace the bare name Physics means the namespace, not the class.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Physics;
using P = Plim.Engine.Physics.Physics;

namespace Plim.Engine.Tests.Physics;

/// <summary>Ray and point queries: first hit, layer masks, hidden objects.</summary>
public class QueryTests
{
    [Theory]
    [InlineData(0.05f, "ground", true)]
    [InlineData(0.05f, "other", false)]
    [InlineData(0.05f, "nowhere", false)] // a layer no shape uses
    [InlineData(0.15f, "ground", false)] // 0.1 long: the ground is out of reach
    public void AShortRayFromTheFeetHitsGroundOnlyOnMaskedLayers(float height, string mask, bool hits)
    {
        var w = new PhysicsWorld();
        w.Floor(0, layer: "ground");
        w.Step();
        // Asking for its index makes "other" a known layer that no shape uses, while "nowhere"
        // stays unknown. The two misses thus come about in different ways.
        w.Settings.LayerIndex("other");
        var hit = P.Raycast(new Vector2(0, height), new Vector2(0, -1), 0.1f, mask);
        Assert.Equal(hits, hit.Hit);
        // The mask given as a name and as a CollisionLayers value must lead to the same result.
        Assert.Equal(hit.Hit, P.Raycast(new Vector2(0, height), new Vector2(0, -1), 0.1f, new CollisionLayers(mask)).Hit);
        Assert.False(w.Settings.HasLayer("nowhere"), "a query does not add layers");
        if (!hits) return;
        Assert.Equal("floor", hit.Object!.Name);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(height, hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);
    }

    [Fact]
    public void ARayReportsTheNearestHitOnItsLayersWhateverOrderAetherFindsThemIn()
    {
        var w = new PhysicsWorld();
        // The boxes are created out of distance order, so taking the first one found would give a
        // wrong answer. Each is 0.2 wide, which puts the near face of "near" at x 0.9.
        foreach (var (name, x, layer) in new[] { ("far", 3f, "ground"), ("near", 1f, "wall"), ("middle", 2f, "ground") })
            w.Box(w.Object(name, x, 0, layer), 0.2f, 0.2f);
        w.Step();
        Assert.Equal("near", P.Raycast(Vector2.Zero, Vector2.UnitX, 5f).Object!.Name);
        Assert.Equal("middle", P.Raycast(Vector2.Zero, Vector2.UnitX, 5f, new[] { "ground" }).Object!.Name);
        Assert.Equal("near", P.Raycast(Vector2.Zero, Vector2.UnitX, 5f, new[] { "ground", "wall" }).Object!.Name);
        // A ray of 0.85 ends just before the face at 0.9.
        Assert.False(P.Raycast(Vector2.Zero, Vector2.UnitX, 0.85f).Hit);
        Assert.Throws<ArgumentException>(() => P.Raycast(Vector2.Zero, Vector2.Zero, 1f));
    }

    [Fact]
    public void APointQueryRespectsLayersAndNeverAnswersForHiddenObjects()
    {
        var w = new PhysicsWorld();
        var button = w.Object("Play", 0, 0, "navigation");
        w.Box(button, 1f, 1f);
        var picture = w.Object("picture", 0.2f, 0, "Default");
        // Both boxes cover x 0.1: the button spans -0.5 to 0.5 and the picture -0.3 to 0.7.
        // Without a mask the smaller z decides, with one the layer does.
        picture.Position = new Vector3(0.2f, 0, -1f); // nearer the viewer
        w.Box(picture, 1f, 1f);
        w.Step();

        Assert.Equal("Play", P.OverlapPoint(new Vector2(0.1f, 0), "navigation")!.Object.Name);
        Assert.Equal("picture", P.OverlapPoint(new Vector2(0.1f, 0))!.Object.Name);
        Assert.Null(P.OverlapPoint(new Vector2(2f, 0)));

        // A change made this frame is seen by the next query, before any step.
        button.SetActive(false);
        Assert.Null(P.OverlapPoint(new Vector2(0.1f, 0), "navigation"));
        picture.GetComponent<BoxShape>()!.Enabled = false;
        Assert.Null(P.OverlapPoint(new Vector2(0.1f, 0)));
        button.SetActive(true);
        // No mask is needed now, because the picture's box is still off and the button is the only
        // shape left there.
        Assert.Equal("Play", P.OverlapPoint(new Vector2(0.1f, 0))!.Object.Name);

        // Taps on the world find their object through the same query.
        Assert.Same(button, Plim.Engine.Ui.PointerSystem.DefaultShapeQuery!(w.Host.Runtime, new Vector2(0.1f, 0)));
    }

    [Fact]
    public void TriggersAnswerPointQueriesAndBoundsFollowScaleAndOffset()
    {
        var w = new PhysicsWorld();
        var star = w.Object("star", 1, 1);
        star.LocalScale = new Vector3(2, 2, 1);
        var circle = star.AddComponent(new CircleShape { Radius = 0.25f, Offset = new Vector2(0.5f, 0), IsTrigger = true });
        w.Step();
        // The scale applies to offset and radius alike: the centre is 1 + 0.5 * 2 = 2 and the
        // radius 0.25 * 2 = 0.5, so x runs from 1.5 to 2.5.
        Assert.Equal(new Vector2(1.5f, 0.5f), circle.Bounds.Min);
        Assert.Equal(new Vector2(2.5f, 1.5f), circle.Bounds.Max);
        Assert.Same(circle, P.OverlapPoint(new Vector2(2.4f, 1f)));
        Assert.Null(P.OverlapPoint(new Vector2(1.4f, 1f)));
    }
}
