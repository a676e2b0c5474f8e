using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Camera;

/// <summary>How a full-screen picture's size is measured before it is fitted to the view.</summary>
public enum FitMeasure
{
    /// <summary>The sprite's texture rectangle over its pixels per unit: its size at scale 1.</summary>
    Sprite,

    /// <summary>The drawn bounding box in world units, current scales included.</summary>
    Drawn,
}

public enum FitMode
{
    /// <summary>Covers the view exactly; proportions change.</summary>
    Stretch,

    /// <summary>Spans the view's width; proportions kept.</summary>
    Width,
}

/// <summary>
/// Scales full-screen pictures (backgrounds, masks, loading screens) to the main camera's view. The screens
/// keep their own routine names as thin entry points over <see cref="Fit"/>.
/// </summary>
public static class ScreenFitting
{
    /// <summary>View width in world units; the double form rounds the product and quotient once to float.</summary>
    public static float ViewWidth(float halfHeight, int screenWidth, int screenHeight, bool doublePrecision)
    {
        if (doublePrecision) return (float)(2.0 * halfHeight * screenWidth / screenHeight);
        return 2f * halfHeight * screenWidth / screenHeight;
    }

    public static float ViewHeight(float halfHeight) => halfHeight + halfHeight;

    /// <summary>The picture's width and height by the given measure, in world units.</summary>
    public static Vector2 Measure(SceneObject obj, FitMeasure measure)
    {
        var renderer = obj.GetComponent<SpriteRenderer>()
                       ?? throw new InvalidOperationException($"'{obj.Path}' has no picture to fit.");
        if (measure == FitMeasure.Sprite)
        {
            var sprite = renderer.Sprite ?? throw new InvalidOperationException($"'{obj.Path}' shows no sprite.");
            return new Vector2(sprite.Rect.Width / sprite.PixelsPerUnit, sprite.Rect.Height / sprite.PixelsPerUnit);
        }
        var b = renderer.Bounds.Size;
        return b;
    }

    /// <summary>
    /// Writes the object's local scale so it fits the current view. A zero measure (a hidden or empty
    /// picture) leaves the scale as it is rather than writing an infinite one.
    /// </summary>
    public static void Fit(SceneObject obj, FitMeasure measure, FitMode mode, bool doublePrecision = false)
    {
        var h = OrthoCamera.Main?.OrthographicSize ?? throw new InvalidOperationException("No main camera to fit to.");
        var size = Measure(obj, measure);
        var scale = Scale(h, Screen.Width, Screen.Height, size, mode, doublePrecision);
        if (scale != null) obj.LocalScale = scale.Value;
    }

    /// <summary>The fitted local scale, or null when the measure is zero.</summary>
    public static Vector3? Scale(float halfHeight, int screenWidth, int screenHeight, Vector2 size, FitMode mode, bool doublePrecision)
    {
        var vw = ViewWidth(halfHeight, screenWidth, screenHeight, doublePrecision);
        var vh = ViewHeight(halfHeight);
        if (size.X <= 0 || (mode == FitMode.Stretch && size.Y <= 0)) return null;
        if (mode == FitMode.Width)
        {
            var k = vw / size.X;
            return new Vector3(k, k, 0);
        }
        return new Vector3(vw / size.X, vh / size.Y, 0);
    }
}
