using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Ui;

namespace Plim.Worldmap;

/// <summary>
/// One level box of the world map: a level number, a row of star icons and, for a locked level, a lock.
/// The world map refreshes the box for every page; the box only paints its stars and passes a press
/// of its button on to the world map.
/// </summary>
public sealed class BoxLevel : Behaviour
{
    /// <summary>The star icons, in display order; each draws one picture.</summary>
    public List<SceneObject> stars = new();

    public Sprite? starOn;
    public Sprite? starOff;

    /// <summary>The box's position on a page, 0 to 9.</summary>
    public int index;

    /// <summary>Shows the level number (written by the world map).</summary>
    public SceneObject? textLevel;

    /// <summary>The screen presses go to; set by the world map at each refresh.</summary>
    public Wordmap? wordmap;

    /// <summary>The lock picture, shown by the world map for a locked level; may be absent.</summary>
    public SceneObject? lockIcon;

    public void StarOn()
    {
        foreach (var icon in stars) Paint(icon, starOn);
    }

    public void StarOff()
    {
        foreach (var icon in stars) Paint(icon, starOff);
    }

    public void StarOn(int i) => Paint(Icon(i), starOn);

    public void StarOff(int i) => Paint(Icon(i), starOff);

    /// <summary>The button's action: opens the emblem picker for this box's level.</summary>
    public void LoadScene() => wordmap?.LoadScene(index);

    private SceneObject Icon(int i)
    {
        if (i < 0 || i >= stars.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"The box has {stars.Count} star icons.");
        return stars[i];
    }

    // An icon is either a UI picture (a box on a canvas) or a sprite in the world.
    private static void Paint(SceneObject icon, Sprite? sprite)
    {
        if (icon.GetComponent<UiImage>() is { } image) image.Sprite = sprite;
        else if (icon.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }
}
