using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;

namespace Plim.Encyclopedia;

/// <summary>
/// Fits the encyclopedia screen to the window: the camera keeps the whole 16:9 design area in view, the
/// backdrop covers the view, the overlay's dimming reaches the view's edges, and the back control sits in
/// the view's top-left corner.
/// </summary>
public sealed class EnsiklopediaLayout : Behaviour
{
    /// <summary>The area the screen is laid out in, in world units (the backdrop at scale 1 covers it).</summary>
    public static readonly Vector2 DESIGN = new(12.8f, 7.2f);

    public const float CORNER_MARGIN = 0.25f;

    public OrthoCamera? camera;
    public SceneObject? background;
    public SceneObject? back;

    /// <summary>Dimming above, below, left and right of the overlay picture, which covers the design area.</summary>
    public SceneObject?[] bands = new SceneObject?[4];

    private int _width, _height;

    protected override void OnStart() => Fit();

    protected override void OnUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height) Fit();
    }

    private void Fit()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        if (camera == null || _width <= 0 || _height <= 0) return;
        camera.OrthographicSize = MathF.Max(DESIGN.Y / 2, DESIGN.X / 2 * _height / _width);
        var view = camera.View;
        var size = view.Size;

        if (background?.GetComponent<SpriteRenderer>()?.Sprite is { } bg)
        {
            var k = MathF.Max(size.X / bg.Size.X, size.Y / bg.Size.Y);
            background.LocalScale = new Vector3(k, k, 1);
        }

        if (back?.GetComponent<BoxShape>() is { } box)
        {
            var h = box.Size.Y * back.Scale.Y;
            back.Position = new Vector3(view.Min.X + CORNER_MARGIN, view.Max.Y - CORNER_MARGIN - h, back.Position.Z);
        }

        var half = DESIGN / 2;
        Band(0, new Vector2(view.Min.X, half.Y), new Vector2(view.Max.X, view.Max.Y));
        Band(1, new Vector2(view.Min.X, view.Min.Y), new Vector2(view.Max.X, -half.Y));
        Band(2, new Vector2(view.Min.X, -half.Y), new Vector2(-half.X, half.Y));
        Band(3, new Vector2(half.X, -half.Y), new Vector2(view.Max.X, half.Y));
    }

    // Bands are 1 × 1 plain pictures stretched over the part of the view outside the design area.
    private void Band(int i, Vector2 min, Vector2 max)
    {
        if (bands[i] is not { } band) return;
        var size = max - min;
        if (size.X <= 0.0001f || size.Y <= 0.0001f)
        {
            band.SetActive(false);
            return;
        }
        band.SetActive(true);
        var centre = (min + max) / 2;
        band.Position = new Vector3(centre, band.Position.Z);
        band.LocalScale = new Vector3(size.X, size.Y, 1);
    }
}
