namespace Plim.Engine.Platform;

/// <summary>
/// How the game wants its window shown: fullscreen and waiting for the display's refresh (vsync). The
/// game sets it (through <c>GameRuntime.State&lt;WindowMode&gt;()</c>) and the desktop host applies a
/// change at the start of the next frame; the host's own fullscreen keys change it too. Without a
/// window nothing reads it.
/// </summary>
public sealed class WindowMode
{
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
}
