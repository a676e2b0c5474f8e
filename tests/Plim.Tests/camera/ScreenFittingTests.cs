/*
 * Checks the scale that ScreenFitting writes to a picture so that it fills the camera's view, and
 * the view width it calculates. Scene builds a headless scene with an orthographic camera and one
 * square picture at a chosen scale, and the tests call Fit on that picture directly, without
 * stepping the host. The Sprite measure works from the picture's own 4 × 4 size, while the Drawn
 * measure works from its size at the current scale, so only the latter depends on what an earlier
 * fit wrote.
 */
using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;

namespace Plim.Tests.camera;

public class ScreenFittingTests
{
    // A 400 × 400 px sprite at 100 px per unit: 4 × 4 world units.
    private static readonly Sprite Square = Sprite.Solid("square", new Vector2(4, 4), Color.White, pixelsPerUnit: 100);

    /// <summary>
    /// The picture is assigned inside the scene callback, so it is null until the scene has been
    /// built; hence the return comes after Start.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Picture) Scene(int w, int h, float halfHeight, Vector3 scale)
    {
        Screen.SetSize(w, h);
        SceneObject? picture = null;
        var host = new HeadlessHost(new SceneList().Add("s", s =>
        {
            s.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10)).AddComponent<OrthoCamera>().OrthographicSize = halfHeight;
            picture = s.CreateObject("picture");
            picture.LocalScale = scale;
            picture.AddComponent<SpriteRenderer>().Sprite = Square;
        }));
        host.SetScreenSize(w, h);
        host.Start("s");
        return (host, picture!);
    }

    // Screen, measure, fit, scale before → scale after. 800 × 500 with h = 5 is a 16 × 10 view.
    public static TheoryData<int, int, FitMeasure, FitMode, float, Vector3> Cases => new()
    {
        { 800, 500, FitMeasure.Sprite, FitMode.Stretch, 1, new Vector3(4, 2.5f, 0) },
        { 800, 500, FitMeasure.Sprite, FitMode.Width, 1, new Vector3(4, 4, 0) },
        // The sprite measure ignores the current scale.
        { 800, 500, FitMeasure.Sprite, FitMode.Stretch, 2, new Vector3(4, 2.5f, 0) },
        // The drawn measure divides by the current drawn size.
        { 800, 500, FitMeasure.Drawn, FitMode.Width, 2, new Vector3(2, 2, 0) },
        { 800, 500, FitMeasure.Drawn, FitMode.Stretch, 1, new Vector3(4, 2.5f, 0) },
        // Portrait: the view is 6.25 wide and 10 high; the width fit shrinks the picture to that width.
        { 500, 800, FitMeasure.Sprite, FitMode.Width, 1, new Vector3(1.5625f, 1.5625f, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FitsWriteTheScaleThatCoversTheView(int w, int h, FitMeasure measure, FitMode mode, float before, Vector3 expected)
    {
        // A fit writes z = 0 in each listed case, although the picture starts with z = 1. For
        // Sprite and Stretch the numbers are 16 / 4 = 4 and 10 / 4 = 2.5.
        var (_, picture) = Scene(w, h, 5, new Vector3(before, before, 1));
        ScreenFitting.Fit(picture, measure, mode);
        AssertNear(expected, picture.LocalScale);
    }

    [Fact]
    public void FittingTwiceByTheSpriteGivesTheSameScaleAndTwiceByTheDrawnWidthGoesBack()
    {
        var (_, picture) = Scene(800, 500, 5, new Vector3(2, 2, 1));
        ScreenFitting.Fit(picture, FitMeasure.Sprite, FitMode.Stretch);
        ScreenFitting.Fit(picture, FitMeasure.Sprite, FitMode.Stretch);
        AssertNear(new Vector3(4, 2.5f, 0), picture.LocalScale);

        // At scale 2 the picture is drawn 8 wide, so the width fit gives 16 / 8 = 2 and the second
        // call finds the same size again. The result replaces the old scale and isn't multiplied
        // into it.
        picture.LocalScale = new Vector3(2, 2, 1);
        ScreenFitting.Fit(picture, FitMeasure.Drawn, FitMode.Width);
        ScreenFitting.Fit(picture, FitMeasure.Drawn, FitMode.Width);
        AssertNear(new Vector3(2, 2, 0), picture.LocalScale);
    }

    [Fact]
    public void AZeroSizedPictureKeepsItsScaleInsteadOfAnInfiniteOne()
    {
        var (_, picture) = Scene(800, 500, 5, new Vector3(0, 0, 1));
        ScreenFitting.Fit(picture, FitMeasure.Drawn, FitMode.Stretch);
        // Compared exactly: z is still 1, where a completed fit would have made it 0, so this
        // shows that no part of the scale was written.
        Assert.Equal(new Vector3(0, 0, 1), picture.LocalScale);
    }

    [Fact]
    public void TheDoubleFormRoundsTheViewWidthOnce()
    {
        Assert.Equal(16f, ScreenFitting.ViewWidth(5, 800, 500, doublePrecision: true));
        // The literal 2.0 makes the whole expected expression a double, rounded to float once by
        // the cast. The comparison has no tolerance, so rounding at an intermediate step could
        // show up as a failure.
        Assert.Equal((float)(2.0 * 2.7f * 1366 / 768), ScreenFitting.ViewWidth(2.7f, 1366, 768, doublePrecision: true));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance is on the distance over all three axes, so a wrong z fails as well. A NaN
        // component also fails, because a comparison with NaN is false.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
