using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Platform;

namespace Plim.Worldmap;

// Drag paging: the panel follows the pointer sideways; let go near enough to a neighbouring page and
// that page becomes the current one, otherwise the panel eases back.
public sealed partial class Wordmap
{
    /// <summary>How far short of a neighbouring page (panel units) a drag may end and still turn to it.</summary>
    public const float DRAG_TURN_RANGE = 200;

    // The pointer that began the drag; others (a second finger) do not steer it.
    private int _dragPointer;

    protected override void OnDragBegin(PointerEvent e)
    {
        if (isDraging || wordmap == null) return;
        _dragPointer = e.PointerId;
        DraggedInstance = wordmap;
        _startPosition = wordmap.Position;
        _zDistanceToCamera = MathF.Abs(_startPosition.Z - (OrthoCamera.Main?.Object.Position.Z ?? 0));
        // From where the pointer went down, so the panel takes up the way moved before it counted as a drag.
        _offsetToMouse = _startPosition - PointerWorld(e.ScreenPosition - e.ScreenDelta);
        var local = start?.Object.LocalPosition.X ?? wordmap.LocalPosition.X;
        deltaNext = local - DEFAULT_RANGE;
        deltaPrev = local + DEFAULT_RANGE;
        isDraging = true;
    }

    protected override void OnDragMove(PointerEvent e)
    {
        if (!isDraging || e.PointerId != _dragPointer || wordmap == null) return;
        if (Input.TouchCount > 1) return;
        var p = PointerWorld(e.ScreenPosition) + _offsetToMouse;
        if (p.X < src.X) wordmap.Position = p;
    }

    protected override void OnDragEnd(PointerEvent e)
    {
        if (!isDraging || e.PointerId != _dragPointer || wordmap == null) return;
        DraggedInstance = null;
        _offsetToMouse = Vector3.Zero;
        t = 0;
        isDraging = false;

        var localX = wordmap.LocalPosition.X;
        var localY = start?.Object.LocalPosition.Y ?? wordmap.LocalPosition.Y;
        if (_startPosition.X > wordmap.Position.X)
        {
            if (level <= 3 && MathF.Abs(deltaNext - localX) < DRAG_TURN_RANGE)
            {
                dest = new Vector2(deltaNext, localY);
                level++;
                LoadLevel();
            }
        }
        else
        {
            var d = MathF.Abs(deltaPrev - localX);
            DebugLog.Log(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (d < DRAG_TURN_RANGE && level >= 2)
            {
                dest = new Vector2(deltaPrev, localY);
                level--;
                LoadLevel();
            }
        }
    }

    // A scene change in the middle of a drag must not leave the class-wide field holding a destroyed panel.
    protected override void OnDestroyed()
    {
        if (DraggedInstance == wordmap) DraggedInstance = null;
    }

    /// <summary>The world point under the pointer's x at the panel's height and depth: drags move sideways only.</summary>
    private Vector3 PointerWorld(Vector2 screen)
    {
        var cam = OrthoCamera.Main;
        var panel = wordmap!.Position;
        if (cam == null) return new Vector3(screen.X, panel.Y, panel.Z);
        var world = cam.ScreenToWorld(screen);
        return new Vector3(world.X, panel.Y, panel.Z);
    }
}
