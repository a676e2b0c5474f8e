using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Ui;

namespace Plim.Engine.Drawing;

/// <summary>
/// An orthographic 2D camera looking along +z from its object's position: it shows
/// 2 × <see cref="OrthographicSize"/> world units vertically and as much horizontally as the window's
/// aspect ratio gives. Screen points are pixels with the origin at the bottom-left, y up. The camera's
/// rotation is not used.
/// </summary>
public sealed class OrthoCamera : Component
{
    [NotCopied] private GameRuntime? _registeredIn;
    [NotCopied] internal int Sequence;
    private static int _nextSequence;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The main camera draws the scene and converts pointer positions.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>What the window is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0x1d, 0x22, 0x3a);

    /// <summary>The main camera of the calling thread's runtime (the first shown one), or null.</summary>
    public static OrthoCamera? Main => MainOf(GameRuntime.Current);

    public static OrthoCamera? MainOf(GameRuntime? runtime)
    {
        if (runtime == null) return null;
        OrthoCamera? best = null;
        foreach (var cam in runtime.Active<OrthoCamera>())
            if (cam.IsMain && (best == null || cam.Sequence < best.Sequence)) best = cam;
        return best;
    }

    public float ViewHeight => 2 * OrthographicSize;

    /// <summary>View width for the current window: (2h × W) / H.</summary>
    public float ViewWidth => 2 * OrthographicSize * Screen.Width / Screen.Height;

    /// <summary>World units per screen pixel for the current window.</summary>
    public float UnitsPerPixel => 2 * OrthographicSize / Screen.Height;

    /// <summary>A screen point (pixels, bottom-left origin) to the world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var cam = Object.Position;
        var upp = UnitsPerPixel;
        return new Vector3(cam.X + (screen.X - Screen.Width / 2f) * upp, cam.Y + (screen.Y - Screen.Height / 2f) * upp, cam.Z + screen.Z);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = ScreenToWorld(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A world point to the screen (pixels, bottom-left origin); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var cam = Object.Position;
        var ppu = Screen.Height / (2 * OrthographicSize);
        return new Vector3((world.X - cam.X) * ppu + Screen.Width / 2f, (world.Y - cam.Y) * ppu + Screen.Height / 2f, world.Z - cam.Z);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = WorldToScreen(new Vector3(world, Object.Position.Z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world rectangle the camera shows in the current window.</summary>
    public Bounds View
    {
        get
        {
            var p = Object.Position;
            return new Bounds(new Vector2(p.X, p.Y), new Vector2(ViewWidth / 2, OrthographicSize));
        }
    }

    protected internal override void OnActivated()
    {
        _registeredIn = Runtime;
        Sequence = Interlocked.Increment(ref _nextSequence);
        if (_registeredIn == null) return;
        _registeredIn.Active<OrthoCamera>().Add(this);
        // Every scene with a camera takes pointer input.
        _registeredIn.GetSystem<PointerSystem>();
    }

    protected internal override void OnDeactivated()
    {
        _registeredIn?.Active<OrthoCamera>().Remove(this);
        _registeredIn = null;
    }
}
