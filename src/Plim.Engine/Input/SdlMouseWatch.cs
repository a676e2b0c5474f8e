using System.Reflection;
using System.Runtime.InteropServices;

namespace Plim.Engine.Input;

/// <summary>
/// Tells of every mouse button press as the window system delivers it. MonoGame offers the mouse only
/// as a state read once per frame, so a click shorter than a frame is invisible there; SDL, under
/// MonoGame's desktop build, sees each press as an event. Without SDL the watch does nothing.
/// </summary>
internal sealed class SdlMouseWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };

    private readonly Action<MouseButtons> _pressed;
    private readonly EventFilter _filter;       // kept alive for as long as SDL may call it
    private readonly IntPtr _filterPointer;
    private WatchCall? _remove;

    private SdlMouseWatch(Action<MouseButtons> pressed, WatchCall add, WatchCall remove)
    {
        _pressed = pressed;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _remove = remove;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching, or returns null (with the reason) when SDL is not there.</summary>
    public static SdlMouseWatch? TryStart(Assembly sdlUser, Action<MouseButtons> pressed, out string? why)
    {
        why = null;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, sdlUser, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)
                || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
            {
                why = $"{name} has no event watch";
                return null;
            }
            return new SdlMouseWatch(pressed, Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
                Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
        }
        why = "SDL2 not found";
        return null;
    }

    // SDL_MouseButtonEvent: type (u32) at 0, ..., button (u8) at 16: 1 left, 2 middle, 3 right.
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if ((uint)Marshal.ReadInt32(sdlEvent) != MouseButtonDown) return 1;
            var button = Marshal.ReadByte(sdlEvent, 16) switch
            {
                1 => MouseButtons.Primary,
                2 => MouseButtons.Middle,
                3 => MouseButtons.Secondary,
                _ => MouseButtons.None,
            };
            if (button != MouseButtons.None) _pressed(button);
        }
        catch (Exception ex)
        {
            // Never let an exception cross into native code.
            Platform.DebugLog.Log($"Mouse watch failed: {ex.Message}");
        }
        return 1;
    }

    public void Dispose()
    {
        _remove?.Invoke(_filterPointer, IntPtr.Zero);
        _remove = null;
    }
}
