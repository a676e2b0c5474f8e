using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Engine.Input;

namespace Plim.Encyclopedia;

public sealed partial class Ensiklopedia
{
    /// <summary>Drawn behind the card the keyboard or gamepad is on; hidden while the pointer is used.</summary>
    public SpriteRenderer? focusRing;

    /// <summary>The focused card's slot among <see cref="cards"/>.</summary>
    public int focus;

    /// <summary>How far inside the view's edge a focused card is brought, in slot widths.</summary>
    private const float FOCUS_MARGIN = 0.15f;

    private static bool BackPressed() =>
        Input.GetKeyDown(Key.Escape) || Input.System.GetGamePadButtonDown(GamePadButtons.B);

    // Left and Right move the focus a card and coast the strip until that card is in view; Enter opens it.
    private void UpdateKeys()
    {
        if (cards.Count == 0) return;
        var input = Input.System;
        var overlayOpen = masking is { ActiveSelf: true };
        var step = 0;
        if (Input.GetKeyDown(Key.Right) || input.GetGamePadButtonDown(GamePadButtons.DPadRight)) step++;
        if (Input.GetKeyDown(Key.Left) || input.GetGamePadButtonDown(GamePadButtons.DPadLeft)) step--;
        if (step != 0 && !overlayOpen)
        {
            focus = Math.Clamp(focus + step, 0, cards.Count - 1);
            ShowFocus();
            ScrollTo(cards[focus]);
        }
        if ((Input.GetKeyDown(Key.Enter) || input.GetGamePadButtonDown(GamePadButtons.A)) && !overlayOpen)
        {
            ShowFocus();
            Open(cards[focus]);
        }
        if (focusRing is { } ring && ring.Object.ActiveSelf)
        {
            var card = cards[focus].Position;
            ring.Object.Position = new Vector3(card.X, card.Y, ring.Object.Position.Z);
        }
    }

    // The same coasting as a swipe: the speed that friction brings to rest after the distance needed.
    private void ScrollTo(Engine.Core.SceneObject card)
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
        // speed × frame time × 1 / (friction − 1).
        var frame = Engine.Core.Time.DeltaTime;
        if (frame <= 0) return;
        velocityX = shift * (FRICTION - 1) / frame;
        velocity = new Vector3(velocityX / SPEED_PER_ENTRY, 0, 0);
        touch = true;
    }

    private void ShowFocus() => focusRing?.Object.SetActive(true);

    private void HideFocus() => focusRing?.Object.SetActive(false);
}
