using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Engine.Ui;

public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>One pointer (the mouse's primary button or a touch) in this frame; screen pixels, origin bottom-left.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, PointerPhase Phase);

/// <summary>Where the frame's pointers come from.</summary>
public interface IPointerSource
{
    void Read(GameRuntime runtime, List<PointerSample> into);
}

/// <summary>
/// Hands the frame's pointer presses, releases and drags first to the UI element under the pointer (the
/// front-most one), and otherwise to the behaviours of the object whose collision shape is under it.
/// The object pressed keeps the pointer until it comes up: drags and the release go to it.
/// Canvases are laid out here, at the start of the frame, so hit tests and behaviours see the current
/// window's layout. While the input is blocked (<see cref="Input.InputSystem.Block"/>) presses reach only
/// the blocking UI, and what the pointer held elsewhere is let go without a release.
/// </summary>
public sealed class PointerSystem : EngineSystem
{
    /// <summary>Pointer id of the mouse's primary button.</summary>
    public const int MouseId = -1;

    private readonly List<PointerSample> _samples = new();
    private readonly Dictionary<int, Capture> _captures = new();
    private readonly List<UiCanvas> _canvasOrder = new();
    private readonly PointerEvent _event = new();

    public override int Order => 100;

    /// <summary>The pointers; by default the mouse's primary button and the touches of the input system.</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>
    /// The collision shape's object at a world point. By default the physics point query
    /// (<see cref="DefaultShapeQuery"/>); tests may set their own.
    /// </summary>
    public Func<Vector2, SceneObject?>? ShapeQuery { get; set; }

    /// <summary>Set by the physics layer: the object whose shape covers a world point in a runtime.</summary>
    public static Func<GameRuntime, Vector2, SceneObject?>? DefaultShapeQuery { get; set; }

    /// <summary>How far (screen pixels) a pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    private sealed class Capture
    {
        public SceneObject? Target;
        public UiButton? Button;
        public LayoutRect? ButtonRect;
        public UiCanvas? Canvas;
        public bool Dragging;
        public Vector2 Start;
        public Vector2 Last;
    }

    public override void OnFrameStart()
    {
        LayoutCanvases();
        _samples.Clear();
        var source = Source ?? InputPointers.Instance;
        source.Read(Runtime, _samples);
        var block = Runtime.FindSystem<Input.InputSystem>()?.TopBlock;
        _blockingUi = block?.Ui;
        _blocked = block != null;
        foreach (var s in _samples) Handle(s);
    }

    private bool _blocked;
    private UiCanvas? _blockingUi;

    private bool Allowed(Capture cap) => !_blocked || (_blockingUi != null && cap.Canvas != null && IsUnder(cap.Canvas, _blockingUi));

    private static bool IsUnder(UiCanvas canvas, UiCanvas root)
    {
        for (var c = canvas; c != null; c = c.Object.Parent is { } p ? UiCanvas.Of(p) : null)
            if (c == root) return true;
        return false;
    }

    public override void OnSceneLoaded(Scene scene)
    {
        // What the pointer held belonged to the old scene (unless it was kept across loads).
        foreach (var id in _captures.Where(c => c.Value.Target is { IsDestroyed: true }).Select(c => c.Key).ToArray())
            _captures.Remove(id);
        LayoutCanvases();
    }

    /// <summary>Lays out every shown canvas for the current window size.</summary>
    public void LayoutCanvases()
    {
        var set = Runtime.Active<UiCanvas>();
        for (var i = 0; i < set.Count; i++)
            if (UiCanvas.Of(set[i].Object.Parent ?? set[i].Object) is not { } outer || outer == set[i] || !outer.IsActive)
                set[i].Layout();
        // Nested canvases after their outer ones.
        for (var i = 0; i < set.Count; i++)
            if (set[i].Object.Parent != null && UiCanvas.Of(set[i].Object.Parent!) is { IsActive: true }) set[i].Layout();
    }

    // ---------------------------------------------------------------- dispatch

    private void Handle(PointerSample s)
    {
        _captures.TryGetValue(s.Id, out var cap);
        if (cap != null && !Allowed(cap))
        {
            _captures.Remove(s.Id);
            if (cap.Button != null) cap.Button.IsPressed = false;
            cap = null;
        }
        switch (s.Phase)
        {
            case PointerPhase.Began:
                if (cap != null) Finish(s, cap, cancelled: true);
                Begin(s);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (cap != null) Move(s, cap);
                break;
            case PointerPhase.Ended:
            case PointerPhase.Cancelled:
                if (cap != null) Finish(s, cap, s.Phase == PointerPhase.Cancelled);
                break;
        }
    }

    private void Begin(PointerSample s)
    {
        var cap = new Capture { Start = s.Position, Last = s.Position };
        SceneObject? hit;
        UiCanvas? canvas = null;
        if (!_blocked) hit = HitUi(s.Position, out canvas);
        else if (_blockingUi is { IsActive: true } ui) hit = HitCanvas(ui, s.Position, out canvas);
        else hit = null;
        // A blocked pointer never reaches the world's shapes.
        if (_blocked && hit == null) return;
        if (hit != null)
        {
            cap.Canvas = canvas;
            cap.Button = FindButton(hit);
            cap.ButtonRect = cap.Button?.Object.GetComponent<LayoutRect>();
            cap.Target = cap.Button?.Object ?? FindReceiver(hit) ?? hit;
            if (cap.Button is { AcceptsPointer: true }) cap.Button.IsPressed = true;
        }
        else
        {
            var world = ToWorld(s.Position);
            var query = ShapeQuery ?? (DefaultShapeQuery is { } q ? p => q(Runtime, p) : null);
            var obj = query?.Invoke(world);
            if (obj == null) return;
            cap.Target = FindReceiver(obj) ?? obj;
        }
        _captures[s.Id] = cap;
        Send(cap.Target, s, Vector2.Zero, static (b, e) => b.OnPointerPressed(e));
    }

    private void Move(PointerSample s, Capture cap)
    {
        if (cap.Target is { IsDestroyed: true })
        {
            _captures.Remove(s.Id);
            return;
        }
        if (cap.Button != null) cap.Button.IsPressed = cap.Button.AcceptsPointer && Over(cap, s.Position);
        if (!cap.Dragging)
        {
            if (Vector2.Distance(s.Position, cap.Start) < DragThreshold) return;
            cap.Dragging = true;
            HandDragOn(cap);
            Send(cap.Target, s, s.Position - cap.Last, static (b, e) => b.OnDragBegin(e));
        }
        if (s.Position != cap.Last)
        {
            Send(cap.Target, s, s.Position - cap.Last, static (b, e) => b.OnDragMove(e));
            cap.Last = s.Position;
        }
    }

    private void Finish(PointerSample s, Capture cap, bool cancelled)
    {
        _captures.Remove(s.Id);
        if (cap.Target is { IsDestroyed: true }) return;
        if (cap.Dragging) Send(cap.Target, s, s.Position - cap.Last, static (b, e) => b.OnDragEnd(e));
        Send(cap.Target, s, Vector2.Zero, static (b, e) => b.OnPointerReleased(e));
        if (cap.Button != null)
        {
            var press = !cancelled && cap.Button.AcceptsPointer && Over(cap, s.Position);
            cap.Button.IsPressed = false;
            if (press) cap.Button.Press();
        }
    }

    /// <summary>
    /// A button that is dragged rather than pressed (a level box on a sliding map) gives the drag to the
    /// nearest object above it that takes drags, and is not pressed when the pointer comes up.
    /// </summary>
    private static void HandDragOn(Capture cap)
    {
        if (cap.Button == null || cap.Target == null || TakesDrags(cap.Target)) return;
        for (var o = cap.Target.Parent; o != null; o = o.Parent)
        {
            if (TakesDrags(o))
            {
                cap.Button.IsPressed = false;
                cap.Button = null;
                cap.ButtonRect = null;
                cap.Target = o;
                return;
            }
            if (o.GetComponent<UiCanvas>() != null) return;
        }
    }

    private static bool TakesDrags(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Behaviour b && DragHandlers.GetOrAdd(b.GetType(), static t => Overrides(t, DragHooks))) return true;
        return false;
    }

    private bool Over(Capture cap, Vector2 screen) =>
        cap.ButtonRect != null && cap.ButtonRect.ContainsWorldPoint(CanvasPoint(cap.Canvas, screen));

    private void Send(SceneObject? target, PointerSample s, Vector2 delta, Action<Behaviour, PointerEvent> hook)
    {
        if (target == null || target.IsDestroyed) return;
        _event.PointerId = s.Id;
        _event.ScreenPosition = s.Position;
        _event.WorldPosition = ToWorld(s.Position);
        _event.ScreenDelta = delta;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActive) continue;
            try { hook(b, _event); }
            catch (Exception ex) { b.HookFailed("pointer event", ex); }
        }
    }

    // ---------------------------------------------------------------- hit tests

    private Vector2 ToWorld(Vector2 screen) => OrthoCamera.MainOf(Runtime)?.ScreenToWorld(screen) ?? screen;

    private Vector2 CanvasPoint(UiCanvas? canvas, Vector2 screen) =>
        canvas is { Mode: CanvasMode.World } ? ToWorld(screen) : screen;

    /// <summary>The front-most UI element that takes the pointer at a screen point, and its canvas.</summary>
    public SceneObject? HitUi(Vector2 screen, out UiCanvas? canvas)
    {
        _canvasOrder.Clear();
        foreach (var c in Runtime.Active<UiCanvas>())
            if (UiCanvas.Of(c.Object.Parent ?? c.Object) is not { } outer || outer == c) _canvasOrder.Add(c);
        // Screen canvases are in front of the world; higher order in front.
        _canvasOrder.Sort(static (a, b) =>
        {
            if (a.Mode != b.Mode) return a.Mode == CanvasMode.Screen ? -1 : 1;
            var o = b.SortingOrder.CompareTo(a.SortingOrder);
            return o != 0 ? o : b.Sequence.CompareTo(a.Sequence);
        });
        foreach (var c in _canvasOrder)
        {
            var hit = HitNode(c.Object, CanvasPoint(c, screen));
            if (hit != null)
            {
                canvas = UiCanvas.Of(hit);
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    private SceneObject? HitCanvas(UiCanvas root, Vector2 screen, out UiCanvas? canvas)
    {
        var hit = HitNode(root.Object, CanvasPoint(root, screen));
        canvas = hit == null ? null : UiCanvas.Of(hit);
        return hit;
    }

    private static SceneObject? HitNode(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy) return null;
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var h = HitNode(children[i], point);
            if (h != null) return h;
        }
        return TakesPointer(node) && node.GetComponent<LayoutRect>() is { } r && r.ContainsWorldPoint(point) ? node : null;
    }

    private static bool TakesPointer(SceneObject node)
    {
        foreach (var c in node.Components)
        {
            if (!c.IsActive) continue;
            switch (c)
            {
                case UiButton:
                case UiImage { ReceivesPointer: true }:
                case TextElement { ReceivesPointer: true }:
                case LayoutRect { ReceivesPointer: true }:
                    return true;
            }
        }
        return false;
    }

    private static UiButton? FindButton(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o.GetComponent<UiButton>() is { IsActive: true } b) return b;
            if (o.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }

    /// <summary>The nearest object (the hit one or an ancestor) with a behaviour that handles pointer events.</summary>
    private static SceneObject? FindReceiver(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is Behaviour b && HandlesPointer(b.GetType())) return o;
            if (o.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }

    private static readonly ConcurrentDictionary<Type, bool> Handlers = new();

    private static readonly string[] PointerHooks =
        ["OnPointerPressed", "OnPointerReleased", "OnDragBegin", "OnDragMove", "OnDragEnd"];

    private static readonly ConcurrentDictionary<Type, bool> DragHandlers = new();

    private static readonly string[] DragHooks = ["OnDragBegin", "OnDragMove", "OnDragEnd"];

    private static bool HandlesPointer(Type t) => Handlers.GetOrAdd(t, static type => Overrides(type, PointerHooks));

    private static bool Overrides(Type type, string[] hooks)
    {
        foreach (var name in hooks)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(PointerEvent)]);
            if (m != null && m.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    }
}
