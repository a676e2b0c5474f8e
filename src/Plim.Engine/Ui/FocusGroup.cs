using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Engine.Ui;

/// <summary>
/// Keyboard and gamepad use of a menu screen or a panel: a list of focusable items with a visible focus
/// ring; the focus moves (arrows, d-pad) step between the shown items, confirm (Enter, gamepad A) acts on
/// the focused item as a tap would, back (Escape, gamepad B) runs <see cref="back"/>. All keys come from
/// the runtime's bindings table. While the group holds the focus, the keys it uses reach it alone: a
/// level's blob does not jump on the Up that moves the focus, nor walk on Left and Right.
///
/// Use: add it to any object of the screen, then either list the items in <see cref="items"/> (a menu
/// screen), or name <see cref="panels"/> whose shown children are collected by <see cref="isItem"/> (a
/// level's pop-up panels; the front-most shown panel holds the focus). Set <see cref="activate"/> to what
/// a tap on an item does (without it an item's <see cref="UiButton"/> is pressed), and a ring: a sprite
/// (<see cref="ring"/>, for items in the world, sized from <see cref="itemBounds"/>) or a layout rectangle
/// (<see cref="uiRing"/>, a sibling of UI items, moved and sized to the focused one).
/// <see cref="columns"/> above 0 makes a grid: left and right step by one, up and down by a row.
/// </summary>
public sealed class FocusGroup : Behaviour
{
    /// <summary>The items, in focus order, when no <see cref="panels"/> are named; hidden ones are skipped.</summary>
    public List<SceneObject> items = new();

    /// <summary>Panels whose shown descendants are the items, front-most last; without a shown one nothing has focus.</summary>
    public List<SceneObject> panels = new();

    /// <summary>Which descendants of a panel are items (default: those with a UI button).</summary>
    public Func<SceneObject, bool>? isItem;

    /// <summary>What a tap on an item does (default: press its UI button).</summary>
    public Action<SceneObject>? activate;

    /// <summary>What back does while the group holds the focus (none by default: the screen may handle it itself).</summary>
    public Action? back;

    /// <summary>The action that acts on the focused item (default: the bindings' confirm).</summary>
    public InputAction? confirm;

    /// <summary>0: a list (up/left back, down/right on, wrapping); above 0: a grid of that many columns.</summary>
    public int columns;

    /// <summary>A world-space ring drawn around the focused item, nine-sliced so its corners keep their shape.</summary>
    public SpriteRenderer? ring;

    /// <summary>The ring's corner in texture pixels and in world units, and how much larger than the item it is.</summary>
    public int ringCornerPixels = 64;
    public float ringCornerWorld = 0.16f;
    public Vector2 ringMargin = new(0.1f, 0.1f);

    /// <summary>Where an item is in the world (default: its sprite's bounds).</summary>
    public Func<SceneObject, Bounds?>? itemBounds;

    /// <summary>A UI ring, a sibling of the items' layout rectangles, and how much larger than the item it is.</summary>
    public LayoutRect? uiRing;
    public Vector2 uiRingMargin = new(16, 16);

    private readonly List<SceneObject> _shown = new();
    private InputClaim? _claim;
    private SceneObject? _holder;
    private bool _holding;
    private int _index;

    /// <summary>
    /// The input as the group reads it: its own keys included, blocks applied (null before its first
    /// update). A screen that reads the focus keys beside the group reads them here.
    /// </summary>
    public InputView? Input => _claim?.Input;

    /// <summary>The item the focus is on, or null when there is none.</summary>
    public SceneObject? Focused => _holding && _index < _shown.Count ? _shown[_index] : null;

    /// <summary>
    /// Whether the group holds the focus now: it has shown items (and, with panels, one of them is shown).
    /// Worked out as asked, so a panel shown earlier in the frame counts at once.
    /// </summary>
    public bool HoldsFocus
    {
        get
        {
            if (!IsActive) return false;
            var holder = Holder();
            if (holder == null) return false;
            _scratch.Clear();
            Collect(holder, _scratch);
            return _scratch.Count > 0;
        }
    }

    private readonly List<SceneObject> _scratch = new();

    /// <summary>Puts the focus on an item (a pointer over it, a screen that opens on a given item).</summary>
    public void FocusOn(SceneObject item)
    {
        Refresh();
        var i = _shown.IndexOf(item);
        if (i >= 0) _index = i;
    }

    protected override void OnHidden()
    {
        _claim?.Dispose();
        _claim = null;
    }

    protected internal override void OnUpdate()
    {
        Refresh();
        var b = InputState.Bindings;
        var confirmAction = confirm ?? b.Confirm;
        _claim ??= InputState.System.Claim(() => HoldsFocus);
        var input = _claim.Input;
        var claimed = _claim.Actions;
        claimed.Clear();
        claimed.Add(b.FocusUp);
        claimed.Add(b.FocusDown);
        claimed.Add(b.FocusLeft);
        claimed.Add(b.FocusRight);
        claimed.Add(confirmAction);
        if (back != null) claimed.Add(b.Back);
        if (!_holding)
        {
            ShowRing(null);
            return;
        }

        var n = _shown.Count;
        if (columns <= 0)
        {
            if (input.WentDown(b.FocusDown) || input.WentDown(b.FocusRight)) _index = (_index + 1) % n;
            if (input.WentDown(b.FocusUp) || input.WentDown(b.FocusLeft)) _index = (_index + n - 1) % n;
        }
        else
        {
            if (input.WentDown(b.FocusRight)) _index = (_index + 1) % n;
            if (input.WentDown(b.FocusLeft)) _index = (_index + n - 1) % n;
            if (input.WentDown(b.FocusDown)) _index = Math.Min(n - 1, _index + columns);
            if (input.WentDown(b.FocusUp)) _index = Math.Max(0, _index - columns);
        }

        var item = _shown[_index];
        ShowRing(item);

        if (input.WentDown(confirmAction)) Activate(item);
        else if (back != null && input.WentDown(b.Back)) back();
    }

    private void Activate(SceneObject item)
    {
        if (activate != null) activate(item);
        else item.GetComponent<UiButton>()?.Press();
    }

    private void Refresh()
    {
        var holder = Holder();
        if (holder != _holder)
        {
            _holder = holder;
            _index = 0;
        }
        _shown.Clear();
        if (holder != null) Collect(holder, _shown);
        _holding = _shown.Count > 0;
        if (_holding && _index >= _shown.Count) _index = _shown.Count - 1;
    }

    // The group itself stands for the screen when it lists its items.
    private SceneObject? Holder()
    {
        if (panels.Count == 0) return Object;
        for (var i = panels.Count - 1; i >= 0; i--)
            if (panels[i] != null && panels[i].ActiveInHierarchy) return panels[i];
        return null;
    }

    private void Collect(SceneObject holder, List<SceneObject> into)
    {
        if (panels.Count == 0)
        {
            foreach (var item in items)
                if (item != null && item.ActiveInHierarchy) into.Add(item);
            return;
        }
        CollectUnder(holder, into);
    }

    private void CollectUnder(SceneObject node, List<SceneObject> into)
    {
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf) continue;
            if (isItem?.Invoke(child) ?? child.GetComponent<UiButton>() != null) into.Add(child);
            CollectUnder(child, into);
        }
    }

    // ---------------------------------------------------------------- the ring

    private void ShowRing(SceneObject? item)
    {
        if (uiRing != null)
        {
            var r = item?.GetComponent<LayoutRect>();
            uiRing.Object.SetActive(r != null);
            if (r != null)
            {
                uiRing.AnchoredPosition = r.AnchoredPosition;
                uiRing.Size = r.Size + uiRingMargin;
            }
        }
        if (ring == null) return;
        var bounds = item == null ? null : itemBounds != null ? itemBounds(item) : item.GetComponent<SpriteRenderer>()?.Bounds;
        if (bounds is not { } bb)
        {
            ring.Object.SetActive(false);
            return;
        }
        ring.Object.SetActive(true);
        ring.Object.Position = new Vector3(bb.Center.X, bb.Center.Y, ring.Object.Position.Z);
        var size = bb.Size + ringMargin;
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

    private SpriteRenderer[]? _slices;

    private SpriteRenderer[] Slice(Sprite art)
    {
        var r = art.Rect;
        var c = ringCornerPixels;
        int[] xs = { r.X, r.X + c, r.Right - c, r.Right };
        int[] ys = { r.Y, r.Y + c, r.Bottom - c, r.Bottom };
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
        var k = ringCornerWorld;
        var inner = new Vector2(MathF.Max(0, size.X - 2 * k), MathF.Max(0, size.Y - 2 * k));
        float[] widths = { k, inner.X, k };
        float[] heights = { k, inner.Y, k };
        float[] xs = { -(inner.X + k) / 2, 0, (inner.X + k) / 2 };
        // Rows run from the picture's top down.
        float[] ys = { (inner.Y + k) / 2, 0, -(inner.Y + k) / 2 };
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
