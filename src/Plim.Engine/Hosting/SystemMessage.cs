using System.Runtime.InteropServices;

namespace Plim.Engine.Hosting;

/// <summary>
/// A message box of the window system (SDL's, under MonoGame's desktop build), shown and waited for;
/// for the last words of a game that cannot go on. Without SDL or a display it shows nothing.
/// </summary>
public static class SystemMessage
{
    private const uint Error = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimple(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };

    /// <summary>Shows the message as an error and waits until the player closes it; false when it could not be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        try
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_ShowSimpleMessageBox", out var show)) return false;
                return Marshal.GetDelegateForFunctionPointer<ShowSimple>(show)(Error, title, message, IntPtr.Zero) == 0;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return false;
    }
}
