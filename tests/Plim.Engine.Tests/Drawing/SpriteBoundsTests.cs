/*
 * Checks the world-space box a SpriteRenderer reports against sizes worked out by hand, and the
 * rules a Sprite keeps about its own measure and page rectangle. The renderer tests build a parent
 * and child in a started headless scene through Live and Place, then read Bounds without stepping
 * a frame, so the box must follow the current transform, sprite and flip at once. The last two
 * tests build sprites directly and need no scene.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Drawing;

public class SpriteBoundsTests
{
    private static readonly TexturePage Page = TexturePage.FromFile("page", "page.png", 1024, 1024);

    /// <summary>A 400 × 400 px sprite at 100 px per unit: 4 × 4 units.</summary>
    private static Sprite Square(Vector2? pivot = null) => new("sq", Page, new Rectangle(0, 0, 400, 400), 100, pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Puts the sprite on a child so that both scales take part; childPos is local to the parent,
    /// so the parent's scale also moves the child.
    /// </summary>
    private static SpriteRenderer Place(Scene s, Sprite sprite, Vector3 parentScale, Vector3 childScale, Vector3 childPos, float rotation = 0)
    {
        var parent = s.CreateObject("parent");
        parent.LocalScale = parentScale;
        var child = s.CreateObject("child", parent, childPos);
        child.LocalScale = childScale;
        child.LocalRotation = rotation;
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    private static Scene Live()
    {
        var host = new HeadlessHost(new SceneList().Add("s", _ => { }));
        return host.Start("s");
    }

    /// <summary>
    /// Expected sizes are the 4 × 4 sprite times the absolute value of both scales: in the third
    /// row 4 × 2 × 1.5 = 12 wide and 4 × 0.5 × 3 = 6 high. The quarter turn makes 8 × 4 into 4 × 8,
    /// as the box stays aligned to the axes.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector2> Cases => new()
    {
        { "scale 1", Vector3.One, Vector3.One, 0f, new Vector2(4, 4) },
        { "parent's scale counts", new Vector3(2, 2, 1), Vector3.One, 0f, new Vector2(8, 8) },
        { "both scales multiply", new Vector3(2, 0.5f, 1), new Vector3(1.5f, 3, 1), 0f, new Vector2(12, 6) },
        { "a negative scale still has a positive size", new Vector3(-1, 1, 1), new Vector3(1, -2, 1), 0f, new Vector2(4, 8) },
        { "a quarter turn swaps the sides", Vector3.One, new Vector3(2, 1, 1), 90f, new Vector2(4, 8) },
        { "a depth of 0 does not matter", Vector3.One, new Vector3(2, 2, 0), 0f, new Vector2(8, 8) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DrawnSizeIncludesEveryScaleUpTheChain(string why, Vector3 parentScale, Vector3 childScale, float rotation, Vector2 size)
    {
        var r = Place(Live(), Square(), parentScale, childScale, Vector3.Zero, rotation);
        var b = r.Bounds;
        Assert.True(Vector2.Distance(size, b.Size) < 1e-3f, $"{why}: {b.Size}");
        Assert.Equal(new Vector2(4, 4), r.Sprite!.Size); // the sprite's own measure ignores scale
    }

    [Fact]
    public void PivotAndFlipPlaceTheBoxAroundThePosition()
    {
        var s = Live();
        var r = Place(s, Square(new Vector2(0, 0)), new Vector3(2, 2, 1), Vector3.One, new Vector3(1, 1, 0));
        // Child at local (1, 1) under a parent of scale 2 stands at (2, 2); a bottom-left pivot puts the box up and right.
        CameraTests.AssertNear(new Vector2(2, 2), r.Bounds.Min);
        CameraTests.AssertNear(new Vector2(10, 10), r.Bounds.Max);
        r.FlipX = true; // mirrored about the pivot
        // The 8 unit width now runs left from the pivot at x = 2, so the left edge is 2 - 8 = -6;
        // the vertical range is untouched.
        CameraTests.AssertNear(new Vector2(-6, 2), r.Bounds.Min);
        CameraTests.AssertNear(new Vector2(2, 10), r.Bounds.Max);
    }

    [Fact]
    public void AHiddenObjectIsMeasuredAsIfShown()
    {
        var r = Place(Live(), Square(), Vector3.One, new Vector3(2, 2, 1), Vector3.Zero);
        r.Object.Parent!.SetActive(false);
        Assert.Equal(new Vector2(8, 8), r.Bounds.Size);
        // With no sprite the box has zero size instead of failing on the null.
        r.Sprite = null;
        Assert.Equal(Vector2.Zero, r.Bounds.Size);
    }

    [Fact]
    public void StandInPicturesMeasureTheirNominalSize()
    {
        var solid = Sprite.Solid("mask", new Vector2(0.36f, 0.6f), Color.Red);
        // 0.36 × 400 = 144 and 0.6 × 400 = 240, so a solid sprite is measured at 400 px per unit.
        Assert.Equal(new Rectangle(0, 0, 144, 240), solid.Rect);
        Assert.Equal(0.36f, solid.Size.X, 4);
        Assert.Equal(0.6f, solid.Size.Y, 4);
        Assert.True(solid.IsStandIn);
        Assert.Same(Sprite.White, solid.Page);
    }

    [Fact]
    public void ASpriteOutsideItsPageIsRefused()
    {
        // 900 + 200 = 1100 runs past the 1024 px page width, so the constructor throws and names
        // the sprite.
        var ex = Assert.Throws<ArgumentException>(() => new Sprite("big", Page, new Rectangle(900, 0, 200, 10), 100, Vector2.Zero));
        Assert.Contains("big", ex.Message);
    }
}
