using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Engine.Ui;

public enum CanvasMode
{
    /// <summary>Drawn over the world, scaled to the window; its units are reference-resolution pixels.</summary>
    Screen,

    /// <summary>Placed in the world like any object and drawn with the sprites, sorted by its layer.</summary>
    World,
}

/// <summary>
/// The root of a UI layer. A screen canvas sits at the window's centre and scales its units so that the
/// reference resolution (1280×720) fits the window, blending between matching the width and the height;
/// world positions of its elements are then screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class UiCanvas : Component
{
    [NotCopied] private GameRuntime? _registeredIn;
    [NotCopied] internal int Sequence;
    private static int _nextSequence;

    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the window's width, 1 its height; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen canvases draw in this order (higher in front); world canvases sort inside their layer.</summary>
    public int SortingOrder { get; set; }

    public string SortingLayer { get; set; } = SortingLayers.Default;

    /// <summary>Screen pixels per canvas unit after the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public LayoutRect Rect => Object.GetComponent<LayoutRect>() ?? Object.AddComponent<LayoutRect>();

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size => Rect.RectSize;

    /// <summary>Screen pixels per canvas unit for a window size.</summary>
    public float ScaleFor(int width, int height)
    {
        var lw = MathF.Log2(width / ReferenceResolution.X);
        var lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2, MathHelper.Lerp(lw, lh, Math.Clamp(MatchWidthOrHeight, 0, 1)));
    }

    /// <summary>Places the canvas for the current window and lays out every rectangle under it.</summary>
    public void Layout()
    {
        var rect = Rect;
        if (Mode == CanvasMode.Screen)
        {
            int w = Drawing.Screen.Width, h = Drawing.Screen.Height;
            var s = ScaleFor(w, h);
            ScaleFactor = s;
            var z = Object.Position.Z;
            Object.Position = new Vector3(w / 2f, h / 2f, z);
            var ps = Object.Parent?.Scale ?? Vector3.One;
            Object.LocalScale = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), 1);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.LayoutAsRoot(new Vector2(w / s, h / s));
        }
        else
        {
            ScaleFactor = Object.Scale.Y;
            rect.LayoutAsRoot(rect.Size);
        }
        LayoutChildren(Object, rect.RectSize, rect.Pivot);
    }

    private static float NonZero(float v) => v == 0 ? 1 : v;

    private static void LayoutChildren(SceneObject node, Vector2 size, Vector2 pivot)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<UiCanvas>() != null) continue; // lays itself out
            var r = child.GetComponent<LayoutRect>();
            if (r != null)
            {
                r.Layout(size, pivot);
                LayoutChildren(child, r.RectSize, r.Pivot);
            }
            else
            {
                LayoutChildren(child, size, pivot);
            }
        }
    }

    protected internal override void OnAttached()
    {
        if (Object.GetComponent<LayoutRect>() == null) Object.AddComponent<LayoutRect>();
    }

    protected internal override void OnActivated()
    {
        _registeredIn = Runtime;
        Sequence = Interlocked.Increment(ref _nextSequence);
        if (_registeredIn == null) return;
        _registeredIn.Active<UiCanvas>().Add(this);
        _registeredIn.GetSystem<PointerSystem>();
        Layout();
    }

    protected internal override void OnDeactivated()
    {
        _registeredIn?.Active<UiCanvas>().Remove(this);
        _registeredIn = null;
    }

    /// <summary>The canvas an object belongs to (its nearest canvas ancestor), or null.</summary>
    public static UiCanvas? Of(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is { } c) return c;
        return null;
    }
}
