using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Engine.Ui;

/// <summary>
/// A button over its object's layout rectangle: pressed by a pointer that goes down and comes up on it.
/// While not <see cref="Interactable"/> it ignores the pointer and shows its disabled look. The look
/// tints (or swaps the picture of) the <see cref="UiImage"/> on the same object.
/// </summary>
public sealed class UiButton : Component
{
    private bool _interactable = true;

    /// <summary>What a press does.</summary>
    public Action? OnPress { get; set; }

    /// <summary>The button's enabled flag: a disabled button takes no presses and is drawn greyed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
            RefreshLook();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(150, 150, 150, 160);

    /// <summary>Shown instead of the image's picture while held down (optional).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>A pointer went down on it and has not come up yet.</summary>
    [NotCopied] private bool _pressed;

    public bool IsPressed
    {
        get => _pressed;
        internal set
        {
            _pressed = value;
            RefreshLook();
        }
    }

    /// <summary>Whether the pointer is over it right now (it releases only when it is).</summary>
    public bool AcceptsPointer => IsActive && _interactable;

    /// <summary>Runs the press action as a pointer would (keyboard shortcuts, tests).</summary>
    public void Press()
    {
        if (!AcceptsPointer) return;
        try { OnPress?.Invoke(); }
        catch (Exception ex) { HookFailed("press action", ex); }
    }

    internal void RefreshLook()
    {
        var img = Object?.GetComponent<UiImage>();
        if (img == null) return;
        img.StateTint = !_interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
        img.StateSprite = _pressed && _interactable ? PressedSprite : null;
    }

    protected internal override void OnAttached()
    {
        if (Object.GetComponent<LayoutRect>() == null) Object.AddComponent<LayoutRect>();
        RefreshLook();
    }

    protected internal override void OnActivated() => RefreshLook();

    protected internal override void OnDeactivated() => IsPressed = false;
}
