using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;

namespace Plim.Frontend;

/// <summary>
/// The credits screen: the back key, or a press inside the back control's rectangle, returns to the
/// options. The rectangle starts at the control's position and reaches its box's size right and up.
/// </summary>
public sealed class CreditsController : Behaviour
{
    public Vector3 touchPosition;
    public SceneObject? back;

    protected override void OnUpdate()
    {
        if (Input.WentDown(Input.Bindings.Back)) Runtime?.LoadScene("Options");

        var pointer = PrimaryPointer(out var wentDown);
        var cam = OrthoCamera.Main;
        if (cam == null) return;
        touchPosition = cam.ScreenToWorld(new Vector3(pointer, 0));
        if (!wentDown || back == null) return;
        var box = back.GetComponent<BoxShape>();
        if (box == null) return;
        var size = box.Bounds.Size;
        var b = back.Position;
        var (x, y) = (touchPosition.X, touchPosition.Y);
        if (b.X < x && x < b.X + size.X && b.Y < y && y < b.Y + size.Y) Runtime?.LoadScene("Options");
    }

    // The mouse, or the first finger on a touch screen.
    private static Vector2 PrimaryPointer(out bool wentDown)
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            wentDown = t.Phase == TouchPhase.Began;
            return t.Position;
        }
        wentDown = Input.GetMouseButtonDown(0);
        return Input.MousePosition;
    }
}
