using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Ui;

namespace Plim.Encyclopedia;

public sealed partial class Ensiklopedia
{
    /// <summary>
    /// Keyboard and gamepad: the focus moves between the cards (Left and Right), confirm opens the focused
    /// card. Back (Escape, gamepad B) stays with the screen's own per-frame check. Off while the overlay is
    /// open, so the cards behind it cannot be opened.
    /// </summary>
    public FocusGroup? focusGroup;

    /// <summary>How far inside the view's edge a focused card is brought, in slot widths.</summary>
    private const float FOCUS_MARGIN = 0.15f;

    private SceneObject? _scrolledTo;

    private static bool BackPressed() => Input.WentDown(Input.Bindings.Back);

    private void SetUpKeys()
    {
        if (focusGroup == null) return;
        focusGroup.items.Clear();
        focusGroup.items.AddRange(cards);
        focusGroup.activate = card =>
        {
            if (masking is not { ActiveSelf: true }) Open(card);
        };
        _scrolledTo = cards.Count > 0 ? cards[0] : null;
    }

    private void UpdateKeys()
    {
        if (focusGroup == null) return;
        focusGroup.Enabled = masking is not { ActiveSelf: true };
        // A new focus glides the strip until that card is in view, as a swipe would.
        if (focusGroup.Focused is { } card && card != _scrolledTo)
        {
            _scrolledTo = card;
            ScrollTo(card);
        }
    }

    // The same coasting as a swipe: the speed that friction brings to rest after the distance needed.
    private void ScrollTo(SceneObject card)
    {
        var camera = OrthoCamera.Main;
        var renderer = card.GetComponent<SpriteRenderer>();
        if (camera == null || renderer == null) return;
        var view = camera.View;
        var bounds = renderer.Bounds;
        var margin = bounds.Size.X * FOCUS_MARGIN;
        var shift = 0f;
        if (bounds.Max.X > view.Max.X - margin) shift = view.Max.X - margin - bounds.Max.X;
        else if (bounds.Min.X < view.Min.X + margin) shift = view.Min.X + margin - bounds.Min.X;
        if (shift == 0) return;
        // Each frame divides the speed by the friction before the strip moves, so the whole glide is
        // speed × frame time / (friction − 1).
        var frame = Time.DeltaTime;
        if (frame <= 0) return;
        velocityX = shift * (FRICTION - 1) / frame;
        velocity = new Vector3(velocityX / SPEED_PER_ENTRY, 0, 0);
        touch = true;
    }
}
