namespace Plim.Engine.Input;

/// <summary>One thing a player can press for an action: a key, a gamepad button or a stick direction.</summary>
public abstract record InputNode
{
    /// <summary>How far the node is pressed in this view's frame (or the frame before), 0..1.</summary>
    internal abstract float Value(InputView view, bool previous);
}

public sealed record KeyNode(Key Key) : InputNode
{
    internal override float Value(InputView view, bool previous) => view.DeviceKeys(previous).Contains(Key) ? 1 : 0;
}

public sealed record PadButtonNode(GamePadButtons Button) : InputNode
{
    internal override float Value(InputView view, bool previous) => (view.PadButtons(previous) & Button) != 0 ? 1 : 0;
}

/// <summary>The left stick pushed one way past the dead zone; its value is how far.</summary>
public sealed record StickNode(StickDirection Direction) : InputNode
{
    internal override float Value(InputView view, bool previous)
    {
        var s = view.Stick(previous);
        var v = Direction switch
        {
            StickDirection.Left => -s.X,
            StickDirection.Right => s.X,
            StickDirection.Down => -s.Y,
            _ => s.Y,
        };
        return MathF.Max(0, v);
    }
}

public enum StickDirection { Left, Right, Up, Down }

/// <summary>
/// A game action and the nodes that press it. Code asks the action (<see cref="InputView.IsHeld"/>,
/// <see cref="InputView.WentDown"/>), never the device, so remapping changes the nodes, not the code.
/// Each node counts on its own: pressing a second key of a held action is a new press.
/// </summary>
public sealed class InputAction
{
    public InputAction(string name, params InputNode[] nodes)
    {
        Name = name;
        Nodes = new List<InputNode>(nodes);
        Defaults = nodes;
    }

    public string Name { get; }
    public List<InputNode> Nodes { get; }

    /// <summary>The nodes the action is made with, which a reset gives back.</summary>
    public IReadOnlyList<InputNode> Defaults { get; }

    /// <summary>Whether the action is pressed by its default nodes.</summary>
    public bool IsDefault => Nodes.SequenceEqual(Defaults);

    public override string ToString() => Name;
}

/// <summary>
/// The one table of what presses each game action; the player, the panels, the menus and the overlays
/// all read it. Every runtime's input system holds one (<see cref="InputSystem.Bindings"/>), made from
/// these defaults; a remap replaces an action's nodes there.
/// </summary>
public sealed partial class InputBindings
{
    public InputAction WalkLeft { get; } = new("walk left", new KeyNode(Key.Left), new KeyNode(Key.A),
        new PadButtonNode(GamePadButtons.DPadLeft), new StickNode(StickDirection.Left));
    public InputAction WalkRight { get; } = new("walk right", new KeyNode(Key.Right), new KeyNode(Key.D),
        new PadButtonNode(GamePadButtons.DPadRight), new StickNode(StickDirection.Right));

    // Only the "Vertical" axis reads these today.
    public InputAction LookUp { get; } = new("look up", new KeyNode(Key.Up), new KeyNode(Key.W),
        new PadButtonNode(GamePadButtons.DPadUp), new StickNode(StickDirection.Up));
    public InputAction LookDown { get; } = new("look down", new KeyNode(Key.Down), new KeyNode(Key.S),
        new PadButtonNode(GamePadButtons.DPadDown), new StickNode(StickDirection.Down));

    public InputAction Jump { get; } = new("jump", new KeyNode(Key.Space), new KeyNode(Key.W), new KeyNode(Key.Up),
        new PadButtonNode(GamePadButtons.A));

    /// <summary>Letting go of it stops the walk.</summary>
    public InputAction Stop { get; } = new("stop", new KeyNode(Key.LeftCommand), new KeyNode(Key.RightCommand));

    /// <summary>Pause in a level, back on a menu screen, close on an overlay.</summary>
    public InputAction Back { get; } = new("back", new KeyNode(Key.Escape), new PadButtonNode(GamePadButtons.Start),
        new PadButtonNode(GamePadButtons.B));

    /// <summary>Acts on the focused item as a tap would.</summary>
    public InputAction Confirm { get; } = new("confirm", new KeyNode(Key.Enter), new PadButtonNode(GamePadButtons.A));

    /// <summary>Goes on from a screen with one way on (a title, the level chooser); Space too, as there is nothing to jump.</summary>
    public InputAction Continue { get; } = new("continue", new KeyNode(Key.Enter), new KeyNode(Key.Space),
        new PadButtonNode(GamePadButtons.A));

    public InputAction FocusUp { get; } = new("focus up", new KeyNode(Key.Up), new PadButtonNode(GamePadButtons.DPadUp));
    public InputAction FocusDown { get; } = new("focus down", new KeyNode(Key.Down), new KeyNode(Key.S),
        new PadButtonNode(GamePadButtons.DPadDown));
    public InputAction FocusLeft { get; } = new("focus left", new KeyNode(Key.Left), new PadButtonNode(GamePadButtons.DPadLeft));
    public InputAction FocusRight { get; } = new("focus right", new KeyNode(Key.Right), new KeyNode(Key.Tab),
        new PadButtonNode(GamePadButtons.DPadRight));

    /// <summary>Turn a paged screen (the world map) a page back or on.</summary>
    public InputAction PagePrev { get; } = new("page back", new KeyNode(Key.PageUp), new PadButtonNode(GamePadButtons.LeftShoulder));
    public InputAction PageNext { get; } = new("page on", new KeyNode(Key.PageDown), new PadButtonNode(GamePadButtons.RightShoulder));

    /// <summary>The named axes: (negative, positive) actions.</summary>
    public (InputAction Negative, InputAction Positive) Axis(string name) => name switch
    {
        "Horizontal" => (WalkLeft, WalkRight),
        "Vertical" => (LookDown, LookUp),
        _ => throw new ArgumentException($"There is no input axis '{name}' (known: Horizontal, Vertical).", nameof(name)),
    };

    /// <summary>Every action of the table.</summary>
    public IEnumerable<InputAction> All => new[]
    {
        WalkLeft, WalkRight, LookUp, LookDown, Jump, Stop, Back, Confirm, Continue, FocusUp, FocusDown, FocusLeft, FocusRight,
        PagePrev, PageNext,
    };
}
