using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Drawing;

/// <summary>
/// Draws a sprite at its object's place in the world: on a sorting layer by name with an order inside it,
/// tinted by a colour whose alpha is the opacity, optionally mirrored.
/// </summary>
public sealed class SpriteRenderer : Component
{
    [NotCopied] private GameRuntime? _registeredIn;
    [NotCopied] private SortingLayers? _layersSeen;
    [NotCopied] private int _layersVersion;
    [NotCopied] private int _layerIndex;
    private string _sortingLayer = SortingLayers.Default;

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

    /// <summary>Name of the sorting layer (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value ?? SortingLayers.Default;
            _layersSeen = null;
        }
    }

    /// <summary>Order inside the layer; higher draws in front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Tint, straight alpha: A is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Registration order, the last tie-break of drawing order.</summary>
    [NotCopied] internal int Sequence;
    private static int _nextSequence;

    /// <summary>
    /// The drawn bounding box in world units: the sprite's rectangle with the object's world scale (its
    /// parents' scales included) and rotation. Measured whether or not the object is shown at the moment;
    /// empty (at the object's position) without a sprite.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var pos = Object.Position;
            var centre = new Vector2(pos.X, pos.Y);
            if (Sprite is not { } sprite) return new Bounds(centre, Vector2.Zero);
            var scale = Object.Scale;
            var size = sprite.Size;
            var pivot = sprite.Pivot;
            if (FlipX) pivot.X = 1 - pivot.X;
            if (FlipY) pivot.Y = 1 - pivot.Y;
            // Corners relative to the pivot, scaled then rotated.
            var x0 = -pivot.X * size.X * scale.X;
            var x1 = (1 - pivot.X) * size.X * scale.X;
            var y0 = -pivot.Y * size.Y * scale.Y;
            var y1 = (1 - pivot.Y) * size.Y * scale.Y;
            var rot = Object.Rotation;
            if (rot == 0)
                return Bounds.FromMinMax(centre + new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), centre + new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
            var a = SceneObject.Rotate(new Vector2(x0, y0), rot);
            var b = SceneObject.Rotate(new Vector2(x1, y0), rot);
            var c = SceneObject.Rotate(new Vector2(x0, y1), rot);
            var d = SceneObject.Rotate(new Vector2(x1, y1), rot);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Bounds.FromMinMax(centre + min, centre + max);
        }
    }

    internal int LayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(layers, _layersSeen) || layers.Version != _layersVersion)
        {
            _layerIndex = layers.IndexOf(_sortingLayer);
            _layersSeen = layers;
            _layersVersion = layers.Version;
        }
        return _layerIndex;
    }

    protected internal override void OnActivated()
    {
        _registeredIn = Runtime;
        Sequence = Interlocked.Increment(ref _nextSequence);
        _registeredIn?.Active<SpriteRenderer>().Add(this);
    }

    protected internal override void OnDeactivated()
    {
        _registeredIn?.Active<SpriteRenderer>().Remove(this);
        _registeredIn = null;
    }
}
