using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;

namespace Plim.Player;

/// <summary>
/// Keyboard and gamepad use of the level's panels: while a panel with items is shown, the arrows (or the
/// d-pad) move a visible focus between its shown items and Enter (or the gamepad's A) acts exactly as a
/// tap released on the focused item.
/// </summary>
public sealed class LevelFocus : Behaviour
{
    public PlimController? plim;
    public SpriteRenderer? ring;

    /// <summary>The panels whose items take focus, front-most last.</summary>
    public List<SceneObject> panels = new();

    private readonly List<SceneObject> _items = new();
    private SceneObject? _panel;
    private int _index;

    /// <summary>The item the focus is on, or null when no panel with items is shown.</summary>
    public SceneObject? Focused => _panel != null && _index < _items.Count ? _items[_index] : null;

    protected override void OnUpdate()
    {
        var panel = ShownPanel();
        if (panel != _panel)
        {
            _panel = panel;
            _index = 0;
        }
        _items.Clear();
        if (panel != null) CollectItems(panel, _items);
        if (_items.Count == 0)
        {
            ring?.Object.SetActive(false);
            return;
        }
        if (_index >= _items.Count) _index = _items.Count - 1;

        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Tab))
            _index = (_index + 1) % _items.Count;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Left))
            _index = (_index + _items.Count - 1) % _items.Count;

        var item = _items[_index];
        PlaceRing(item);

        if (Input.GetKeyDown(Key.Enter) || GamePadAPressed())
        {
            DebugLog.Log(item.Name);
            plim?.ActOnItem(item.Name);
        }
    }

    private static bool GamePadAPressed()
    {
        var s = Input.System.Current;
        return s.GamePadConnected && (s.GamePadButtons & GamePadButtons.A) != 0 && Input.GetKeyDown(Key.Space);
    }

    private SceneObject? ShownPanel()
    {
        for (var i = panels.Count - 1; i >= 0; i--)
            if (panels[i] != null && panels[i].ActiveInHierarchy) return panels[i];
        return null;
    }

    private static void CollectItems(SceneObject node, List<SceneObject> into)
    {
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf) continue;
            if (child.Layer == Plim.scenes.LevelRig.NavigationLayer && child.GetComponent<BoxShape>() != null) into.Add(child);
            CollectItems(child, into);
        }
    }

    private void PlaceRing(SceneObject item)
    {
        if (ring == null) return;
        ring.Object.SetActive(true);
        var box = item.GetComponent<BoxShape>()!;
        var b = box.Bounds;
        ring.Object.Position = new Vector3(b.Center.X, b.Center.Y, ring.Object.Position.Z);
        var size = ring.Sprite?.Size ?? Vector2.One;
        var parentScale = ring.Object.Parent?.Scale ?? Vector3.One;
        // A little larger than the item, so the ring frames it.
        ring.Object.LocalScale = new Vector3((b.Width + 0.08f) / size.X / parentScale.X, (b.Height + 0.08f) / size.Y / parentScale.Y, 1);
    }
}
