using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Frontend;

public enum ViewFitMode
{
    /// <summary>The picture covers the whole view, proportions kept (a backdrop).</summary>
    Cover,

    /// <summary>The picture covers the view exactly, proportions changed (a mask).</summary>
    Stretch,

    /// <summary>The content fits inside the view with a margin, never larger than its largest scale (a panel, a menu).</summary>
    Contain,
}

/// <summary>
/// Keeps an object fitted to the main camera's view when the window changes size, so the menus and
/// overlays look right in any window shape. The screens still make their own fits when they start.
/// </summary>
public sealed class ViewFit : Behaviour
{
    public ViewFitMode mode;

    /// <summary>The content's size at scale 1 in world units; zero takes the picture's size.</summary>
    public Vector2 size;

    /// <summary>Contain: the scale the content has when the view is large enough.</summary>
    public float maxScale = 1f;

    /// <summary>Contain: the part of the view's width and height kept free around the content.</summary>
    public float margin = 0.06f;

    /// <summary>Off: the screen's own routine makes the first fit; this one only follows later changes.</summary>
    public bool fitAtStart = true;

    private Vector2 _view;

    protected override void OnStart()
    {
        _view = ViewSize();
        if (fitAtStart) Fit();
    }

    protected override void OnUpdate()
    {
        var view = ViewSize();
        if (view == _view) return;
        _view = view;
        Fit();
    }

    public void Fit()
    {
        var view = ViewSize();
        if (view.X <= 0 || view.Y <= 0) return;
        var content = size;
        if (content.X <= 0 || content.Y <= 0)
        {
            var sprite = GetComponent<SpriteRenderer>()?.Sprite;
            if (sprite == null) return;
            content = sprite.Size;
        }
        switch (mode)
        {
            case ViewFitMode.Cover:
                var k = MathF.Max(view.X / content.X, view.Y / content.Y);
                Object.LocalScale = new Vector3(k, k, 1);
                break;
            case ViewFitMode.Stretch:
                Object.LocalScale = new Vector3(view.X / content.X, view.Y / content.Y, 1);
                break;
            default:
                var c = MathF.Min(maxScale, MathF.Min(view.X * (1 - margin) / content.X, view.Y * (1 - margin) / content.Y));
                Object.LocalScale = new Vector3(c, c, 1);
                break;
        }
    }

    internal static Vector2 ViewSize()
    {
        var cam = OrthoCamera.Main;
        return cam == null ? Vector2.Zero : new Vector2(cam.ViewWidth, cam.ViewHeight);
    }
}

/// <summary>
/// Holds an object at a corner or edge of the view (a score, a back arrow), at a fixed distance from it,
/// and shrinks it in a view narrower than the one the screen was laid out for.
/// </summary>
public sealed class ViewAnchor : Behaviour
{
    /// <summary>-1, 0 or 1 per axis: (-1, 1) is the top-left corner, (0, -1) the middle of the bottom edge.</summary>
    public Vector2 corner;

    /// <summary>From the corner to the object's position, in world units at full size.</summary>
    public Vector2 offset;

    /// <summary>The view width below which the object shrinks.</summary>
    public float layoutWidth = 4.8f;

    private Vector2 _view;
    private Vector3 _scale = Vector3.One;

    protected override void OnStart()
    {
        _scale = Object.LocalScale;
        _view = ViewFit.ViewSize();
        Place();
    }

    protected override void OnUpdate()
    {
        var view = ViewFit.ViewSize();
        if (view == _view) return;
        _view = view;
        Place();
    }

    public void Place()
    {
        var cam = OrthoCamera.Main;
        if (cam == null) return;
        var view = new Vector2(cam.ViewWidth, cam.ViewHeight);
        var k = MathF.Min(1f, view.X / layoutWidth);
        Object.LocalScale = new Vector3(_scale.X * k, _scale.Y * k, _scale.Z);
        var centre = cam.Object.Position;
        var at = new Vector2(centre.X, centre.Y) + corner * view / 2 + offset * k;
        Object.Position = new Vector3(at, Object.Position.Z);
    }
}
