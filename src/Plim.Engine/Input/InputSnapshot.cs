using Microsoft.Xna.Framework;

namespace Plim.Engine.Input;

/// <summary>Where a touch is in its life, as the frame sees it.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>One touch of this frame; positions in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>A finger on the screen as a source reports it; phases are worked out by the input system.</summary>
public record struct TouchContact(int Id, Vector2 Position, bool Cancelled = false);

/// <summary>
/// Everything an input source reports for one frame. Positions are screen pixels with the origin at the
/// bottom-left and y up. Sources reuse one instance, so polling allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    public KeySet Keys;
    public Vector2 MousePosition;
    public MouseButtons MouseButtons;
    public readonly List<TouchContact> Touches = new();

    public bool GamePadConnected;

    /// <summary>Whether the window has the system's focus (a source without a window always has it).</summary>
    public bool HasFocus = true;

    /// <summary>Left stick, each axis -1..1, y up.</summary>
    public Vector2 LeftStick;
    public GamePadButtons GamePadButtons;

    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    public void CopyFrom(InputSnapshot other)
    {
        Keys = other.Keys;
        MousePosition = other.MousePosition;
        MouseButtons = other.MouseButtons;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        GamePadConnected = other.GamePadConnected;
        HasFocus = other.HasFocus;
        LeftStick = other.LeftStick;
        GamePadButtons = other.GamePadButtons;
        WindowWidth = other.WindowWidth;
        WindowHeight = other.WindowHeight;
    }

    /// <summary>Nothing held, nothing touched (the window size stays).</summary>
    public void ClearInput()
    {
        Keys.Clear();
        MouseButtons = MouseButtons.None;
        Touches.Clear();
        LeftStick = Vector2.Zero;
        GamePadButtons = GamePadButtons.None;
    }
}

/// <summary>Where input comes from: the window's devices, a script, a replay.</summary>
public interface IInputSource
{
    /// <summary>The state of this frame. Called once per frame on the main thread.</summary>
    InputSnapshot Poll();
}
