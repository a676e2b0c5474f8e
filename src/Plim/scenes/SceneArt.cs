using Microsoft.Xna.Framework;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Engine.Ui;

namespace Plim.scenes;

/// <summary>
/// The small helpers every scene builder uses: pictures by name with a plain stand-in while a picture is
/// missing, sounds that are simply absent when their file is, and world-space and screen texts.
/// </summary>
public static class SceneArt
{
    /// <summary>The sprite "img/<paramref name="name"/>", or a plain rounded stand-in of the given size.</summary>
    public static Sprite Picture(string name, Vector2 standInSize, Color standInColor, Vector2? standInPivot = null) =>
        Resources.Library.TryFindSprite("img/" + name) ?? Sprite.Solid(name, standInSize, standInColor, PixelsPerUnit, standInPivot);

    public static SpriteRenderer Draw(Scene scene, string objectName, Sprite sprite, SceneObject? parent, Vector2 at,
        string layer, int order)
    {
        var obj = scene.CreateObject(objectName, parent, new Vector3(at, 0));
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A sound source with the clip "snd/<paramref name="name"/>"; silent (no clip) when the file is missing.</summary>
    public static SoundSource Sound(SceneObject on, string name, bool loop = false, float volume = 1f, bool streamed = false)
    {
        var source = on.AddComponent<SoundSource>();
        source.Loop = loop;
        source.Volume = volume;
        try
        {
            source.Clip = Clip(Resources.FindSound("snd/" + name), streamed);
        }
        catch (Exception ex) when (ex is ResourceNotFoundException or IOException or InvalidDataException)
        {
            DebugLog.Log($"Sound '{name}' is not available: {ex.Message}");
        }
        return source;
    }

    // A sound file is read once per run: every level scene, and every restart, shares its clips.
    private static readonly Dictionary<(string Path, bool Streamed), AudioClip> Clips = new();

    private static AudioClip Clip(string path, bool streamed)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue((path, streamed), out var clip)) Clips[(path, streamed)] = clip = AudioClip.Load(path, streamed);
            return clip;
        }
    }

    /// <summary>Texture pixels per world unit of the game's pictures; world texts use the same units.</summary>
    public const float PixelsPerUnit = 400f;

    /// <summary>
    /// A world-space text area whose units are texture pixels of a picture at <see cref="PixelsPerUnit"/>, so
    /// text sizes match the panel pictures they sit on.
    /// </summary>
    public static TextElement Text(SceneObject parent, string name, string text, Vector2 at, Vector2 boxPixels,
        float fontSize, Color color, string layer, int order, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        UiBuild.WorldText(parent, name, text, at, boxPixels, PixelsPerUnit, fontSize, color, layer, order, alignment);
}
