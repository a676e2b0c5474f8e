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

        var input = Input.System;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Tab)
            || input.GetGamePadButtonDown(GamePadButtons.DPadDown) || input.GetGamePadButtonDown(GamePadButtons.DPadRight))
            _index = (_index + 1) % _items.Count;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Left)
            || input.GetGamePadButtonDown(GamePadButtons.DPadUp) || input.GetGamePadButtonDown(GamePadButtons.DPadLeft))
            _index = (_index + _items.Count - 1) % _items.Count;

        var item = _items[_index];
        PlaceRing(item);

        if (Input.GetKeyDown(Key.Enter) || GamePadAPressed())
        {
            DebugLog.Log(item.Name);
            plim?.ActOnItem(item.Name);
        }
    }

    private static bool GamePadAPressed() => Input.System.GetGamePadButtonDown(GamePadButtons.A);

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
        var b = item.GetComponent<BoxShape>()!.Bounds;
        ring.Object.Position = new Vector3(b.Center.X, b.Center.Y, ring.Object.Position.Z);
        // A little larger than the item, so the ring frames it.
        var size = b.Size + new Vector2(0.1f, 0.1f);
        if (_slices == null && ring.Sprite is { IsStandIn: false } art) _slices = Slice(art);
        if (_slices == null)
        {
            var s = ring.Sprite?.Size ?? Vector2.One;
            ring.Object.LocalScale = new Vector3(size.X / s.X, size.Y / s.Y, 1);
            return;
        }
        ring.Enabled = false;
        ring.Object.LocalScale = Vector3.One;
        LayOut(size);
    }

    // The ring picture is drawn as nine pieces so its rounded corners keep their shape at any size.
    private const int Corner = 64;
    private const float CornerWorld = 0.16f;
    private SpriteRenderer[]? _slices;

    private SpriteRenderer[] Slice(Sprite art)
    {
        var r = art.Rect;
        int[] xs = { r.X, r.X + Corner, r.Right - Corner, r.Right };
        int[] ys = { r.Y, r.Y + Corner, r.Bottom - Corner, r.Bottom };
        var pieces = new SpriteRenderer[9];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var rect = new Rectangle(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            var sprite = new Sprite(art.Name + "-" + row + col, art.Page, rect, art.PixelsPerUnit, new Vector2(0.5f, 0.5f));
            var obj = new SceneObject("focus-ring-" + row + col);
            obj.SetParent(ring!.Object);
            var piece = obj.AddComponent<SpriteRenderer>();
            piece.Sprite = sprite;
            piece.SortingLayer = ring.SortingLayer;
            piece.SortingOrder = ring.SortingOrder;
            pieces[row * 3 + col] = piece;
        }
        return pieces;
    }

    private void LayOut(Vector2 size)
    {
        var inner = new Vector2(MathF.Max(0, size.X - 2 * CornerWorld), MathF.Max(0, size.Y - 2 * CornerWorld));
        float[] widths = { CornerWorld, inner.X, CornerWorld };
        float[] heights = { CornerWorld, inner.Y, CornerWorld };
        float[] xs = { -(inner.X + CornerWorld) / 2, 0, (inner.X + CornerWorld) / 2 };
        // Rows run from the picture's top down.
        float[] ys = { (inner.Y + CornerWorld) / 2, 0, -(inner.Y + CornerWorld) / 2 };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var piece = _slices![row * 3 + col];
            var natural = piece.Sprite!.Size;
            piece.Object.LocalPosition = new Vector3(xs[col], ys[row], 0);
            piece.Object.LocalScale = new Vector3(widths[col] / natural.X, heights[row] / natural.Y, 1);
        }
    }
}
