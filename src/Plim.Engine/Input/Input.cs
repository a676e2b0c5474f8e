using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Platform;

namespace Plim.Engine.Input;

/// <summary>
/// Input of this frame, read from the calling thread's runtime. Screen positions are pixels with the
/// origin at the bottom-left and y up. (Inside Plim.Engine.* namespaces write Input.Input or add
/// "using InputState = Plim.Engine.Input.Input;", since the namespace shadows the class there.)
/// </summary>
public static class Input
{
    public static InputSystem System =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.")).GetSystem<InputSystem>();

    /// <summary>The table of what presses each game action (walk, jump, back, confirm, focus moves).</summary>
    public static InputBindings Bindings => System.Bindings;

    public static bool IsHeld(InputAction action) => System.IsHeld(action);
    public static bool WentDown(InputAction action) => System.WentDown(action);
    public static bool WentUp(InputAction action) => System.WentUp(action);

    public static bool GetKey(Key key) => System.GetKey(key);
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);
    public static bool AnyKeyDown => System.AnyKeyDown;

    /// <summary>"Horizontal" or "Vertical", -1..1.</summary>
    public static float GetAxis(string axis) => System.GetAxis(axis);

    public static Vector2 MousePosition => System.MousePosition;
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    public static IReadOnlyList<Touch> Touches => System.Touches;
    public static int TouchCount => System.TouchCount;
    public static Touch GetTouch(int index) => System.GetTouch(index);

    /// <summary>This frame's tap for the given platform kind (see <see cref="InputSystem.TryGetTap"/>).</summary>
    public static bool TryGetTap(PlatformKind platform, out Vector2 screenPosition) => System.TryGetTap(platform, out screenPosition);

    /// <summary>This frame's tap for the running platform.</summary>
    public static bool TryGetTap(out Vector2 screenPosition) => System.TryGetTap(Device.Platform, out screenPosition);
}
