using Plim.Engine.Core;
using Plim.Engine.Input;

namespace Plim.Engine.Ui;

/// <summary>The pointers of the input system: the mouse's primary button and the touches.</summary>
internal sealed class InputPointers : IPointerSource
{
    public static readonly InputPointers Instance = new();

    public void Read(GameRuntime runtime, List<PointerSample> into)
    {
        // The devices as they are: the dispatch itself keeps a blocked pointer to the blocking UI.
        var input = runtime.GetSystem<InputSystem>().Unblocked;
        var mouse = input.MousePosition;
        // A touch screen also moves the system's mouse; while fingers are down a new mouse press would
        // press the same button twice, so only a press already under way is followed.
        if (input.GetMouseButtonDown(0))
        {
            if (input.TouchCount == 0) into.Add(new PointerSample(PointerSystem.MouseId, mouse, PointerPhase.Began));
        }
        else if (input.GetMouseButton(0))
        {
            into.Add(new PointerSample(PointerSystem.MouseId, mouse, PointerPhase.Moved));
        }
        else if (input.GetMouseButtonUp(0))
        {
            into.Add(new PointerSample(PointerSystem.MouseId, mouse, PointerPhase.Ended));
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var phase = t.Phase switch
            {
                TouchPhase.Began => PointerPhase.Began,
                TouchPhase.Moved => PointerPhase.Moved,
                TouchPhase.Stationary => PointerPhase.Stationary,
                TouchPhase.Ended => PointerPhase.Ended,
                _ => PointerPhase.Cancelled,
            };
            into.Add(new PointerSample(t.FingerId, t.Position, phase));
        }
    }
}
