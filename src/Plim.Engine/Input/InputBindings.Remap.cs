namespace Plim.Engine.Input;

// Remapping: a player gives an action of the remappable ones one key and one pad button of their own.
public sealed partial class InputBindings
{
    /// <summary>The actions a player may remap, in the order an options screen lists them.</summary>
    public IReadOnlyList<InputAction> Remappable => new[] { WalkLeft, WalkRight, Jump, Back, Confirm };

    /// <summary>Keys the window keeps for itself (fullscreen), which no action may take.</summary>
    public static readonly Key[] Reserved = { Key.F11 };

    // Actions read at the same time: one key or button on two of them would press both. Play, then the menus.
    private IEnumerable<InputAction[]> Together => new[]
    {
        new[] { WalkLeft, WalkRight, Jump, Back, Stop },
        new[] { Confirm, Back, FocusUp, FocusDown, FocusLeft, FocusRight, PagePrev, PageNext },
    };

    /// <summary>The remappable action of the given name ("walk left", "jump", …), or null.</summary>
    public InputAction? Find(string name) => Remappable.FirstOrDefault(a => a.Name == name);

    /// <summary>The key shown and saved for an action: its first key.</summary>
    public static Key? KeyOf(InputAction action) => action.Nodes.OfType<KeyNode>().Select(k => (Key?)k.Key).FirstOrDefault();

    /// <summary>The pad button shown and saved for an action: its first pad button.</summary>
    public static GamePadButtons PadOf(InputAction action) =>
        action.Nodes.OfType<PadButtonNode>().Select(p => p.Button).FirstOrDefault();

    /// <summary>
    /// Why the action cannot be pressed by this key and pad button (another action read at the same time
    /// has one of them, or the window keeps the key), or null when it can.
    /// </summary>
    public string? Conflict(InputAction action, Key key, GamePadButtons pad)
    {
        if (Array.IndexOf(Reserved, key) >= 0) return $"{key} is kept for the window";
        return ConflictWith(action, key, pad) is { } other
            ? (other.Nodes.Contains(new KeyNode(key)) ? $"{key} already does {other.Name}" : $"pad {pad} already does {other.Name}")
            : null;
    }

    /// <summary>The action read at the same time that already has this key or pad button, or null.</summary>
    public InputAction? ConflictWith(InputAction action, Key key, GamePadButtons pad)
    {
        foreach (var group in Together)
        {
            if (Array.IndexOf(group, action) < 0) continue;
            foreach (var other in group)
            {
                if (other == action) continue;
                foreach (var n in other.Nodes)
                    if ((n is KeyNode k && k.Key == key) || (n is PadButtonNode p && p.Button == pad)) return other;
            }
        }
        return null;
    }

    /// <summary>
    /// Gives the action this key and pad button instead of its own (a walk keeps its stick direction).
    /// A binding equal to the defaults' first key and button gives the defaults back, alternates
    /// included. Refused, and nothing changed, when <see cref="Conflict"/> says why: the reason.
    /// </summary>
    public string? Rebind(InputAction action, Key key, GamePadButtons pad)
    {
        if (Array.IndexOf(Remappable.ToArray(), action) < 0) throw new ArgumentException($"'{action.Name}' cannot be remapped.", nameof(action));
        if (pad == GamePadButtons.None || (pad & (pad - 1)) != 0) throw new ArgumentException("One pad button, please.", nameof(pad));
        var nodes = DefaultKey(action) == key && DefaultPad(action) == pad
            ? action.Defaults.ToList()
            : new List<InputNode> { new KeyNode(key), new PadButtonNode(pad) }.Concat(action.Defaults.OfType<StickNode>()).ToList();
        var old = action.Nodes.ToList();
        action.Nodes.Clear();
        if (Conflict(action, key, pad) is { } why)
        {
            action.Nodes.AddRange(old);
            return why;
        }
        // A default that comes back brings alternates a remapped neighbour may have taken meanwhile.
        foreach (var group in Together.Where(g => g.Contains(action)))
            foreach (var other in group.Where(o => o != action))
                foreach (var n in other.Nodes)
                    nodes.RemoveAll(m => m.Equals(n) && m is not StickNode);
        action.Nodes.AddRange(nodes);
        return null;
    }

    /// <summary>Every remappable action pressed by its defaults again.</summary>
    public void ResetRemaps()
    {
        foreach (var a in Remappable)
        {
            a.Nodes.Clear();
            a.Nodes.AddRange(a.Defaults);
        }
    }

    public static Key DefaultKey(InputAction action) => action.Defaults.OfType<KeyNode>().First().Key;

    public static GamePadButtons DefaultPad(InputAction action) => action.Defaults.OfType<PadButtonNode>().First().Button;
}
