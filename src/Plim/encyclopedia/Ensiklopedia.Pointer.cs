using Microsoft.Xna.Framework;
using Plim.Engine.Input;

namespace Plim.Encyclopedia;

public sealed partial class Ensiklopedia
{
    /// <summary>
    /// The primary pointer this frame: the first touch on a touch screen, else the mouse's primary button.
    /// "Held" includes the frame of the press.
    /// </summary>
    private readonly record struct Pointer(Vector2 Position, bool Pressed, bool Held, bool Released)
    {
        public static Pointer Read()
        {
            if (Input.TouchCount > 0)
            {
                var t = Input.GetTouch(0);
                var ended = t.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
                return new Pointer(t.Position, t.Phase == TouchPhase.Began, !ended, ended);
            }
            return new Pointer(Input.MousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
        }
    }
}
