using Plim.Engine.Core;
using Plim.Engine.Platform;

namespace Plim.Encyclopedia;

/// <summary>A chapter card: it only reports presses on itself; the strip does the opening.</summary>
public sealed class EnsiklopediaCard : Behaviour
{
    protected override void OnPointerPressed(PointerEvent e) => DebugLog.Log("mouse down");

    protected override void OnPointerReleased(PointerEvent e) => DebugLog.Log("mouse up");
}
