using Plim.Engine.Core;

namespace Plim.Engine.Ui;

/// <summary>The pointers of the input system: the mouse's primary button and the touches.</summary>
internal sealed class InputPointers : IPointerSource
{
    public static readonly InputPointers Instance = new();

    public void Read(GameRuntime runtime, List<PointerSample> into)
    {
        // Filled in from the input system once it is part of the engine.
    }
}
