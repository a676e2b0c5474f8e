using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Engine.Ui;

/// <summary>A picture (or a plain colour) stretched over its object's layout rectangle.</summary>
public sealed class UiImage : Component
{
    /// <summary>The picture; null fills the rectangle with <see cref="Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            value?.Page.Shown();
        }
    }

    private Sprite? _sprite;

    /// <summary>Tint, straight alpha: A is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer presses (so what lies under it does not).</summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>Set by a button on the same object to show its pressed and disabled looks.</summary>
    internal Color StateTint = Color.White;
    internal Sprite? StateSprite;

    protected internal override void OnAttached()
    {
        if (Object.GetComponent<LayoutRect>() == null) Object.AddComponent<LayoutRect>();
    }
}
