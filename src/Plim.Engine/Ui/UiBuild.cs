using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Ui;

/// <summary>
/// The small builders of interface pieces that scene data, panels and overlays all make: an anchored
/// element, a band along an edge, a label that fills its parent, a text in a rectangle and a text area in
/// the world. Each creates one object under <c>parent</c>, in the parent's scene.
/// </summary>
public static class UiBuild
{
    /// <summary>An element of the given size anchored on its parent, placed <paramref name="at"/> from the anchor.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var obj = SceneOf(parent).CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>().Anchor(anchor, pivot);
        r.Size = size;
        r.AnchoredPosition = at;
        return obj;
    }

    /// <summary>A full-width band of the given height along the parent's bottom (edge 0) or top (edge 1).</summary>
    public static SceneObject Strip(SceneObject parent, string name, float edge, float height, Color color)
    {
        var obj = SceneOf(parent).CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>();
        r.AnchorMin = new Vector2(0, edge);
        r.AnchorMax = new Vector2(1, edge);
        r.Pivot = new Vector2(0.5f, edge);
        r.Size = new Vector2(0, height);
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }

    /// <summary>A one-line text that fills its parent, centred.</summary>
    public static TextElement Label(SceneObject parent, string text, float size, Color color, string name = "label")
    {
        var obj = SceneOf(parent).CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Stretch();
        var t = Words(obj, text, size, color);
        t.Wrap = false;
        return t;
    }

    /// <summary>A text in a layout rectangle of <paramref name="box"/> pixels, centred <paramref name="at"/> on its parent.</summary>
    public static TextElement Text(SceneObject parent, string name, string text, float size, Color color, Vector2 at, Vector2 box)
    {
        var obj = SceneOf(parent).CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>();
        r.Size = box;
        r.AnchoredPosition = at;
        return Words(obj, text, size, color);
    }

    /// <summary>
    /// A text area in the world: a canvas of <paramref name="boxPixels"/> whose units are texture pixels at
    /// <paramref name="pixelsPerUnit"/>, so text sizes match the pictures it sits on.
    /// </summary>
    public static TextElement WorldText(SceneObject parent, string name, string text, Vector2 at, Vector2 boxPixels,
        float pixelsPerUnit, float fontSize, Color color, string layer, int order, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var canvasObj = SceneOf(parent).CreateObject(name, parent, new Vector3(at, 0));
        canvasObj.LocalScale = new Vector3(1f / pixelsPerUnit, 1f / pixelsPerUnit, 1f);
        var canvas = canvasObj.AddComponent<UiCanvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingLayer = layer;
        canvas.SortingOrder = order;
        canvas.Rect.Size = boxPixels;
        var t = Words(canvasObj, text, fontSize, color);
        t.Alignment = alignment;
        return t;
    }

    private static TextElement Words(SceneObject on, string text, float size, Color color)
    {
        var t = on.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static Scene SceneOf(SceneObject parent) =>
        parent.Scene ?? throw new InvalidOperationException($"'{parent.Name}' is in no scene: nothing can be built under it.");
}
