using Plim.Engine.Audio;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Player;

namespace Plim.LevelObjects;

/// <summary>
/// A fire or ice converter: the first touch by the blob that can change its state changes it by one
/// step (fire warms, ice cools); then its animated part goes and it does nothing more. Its picture
/// follows the world-map page of the level.
/// </summary>
public class Converter : Behaviour
{
    public ConverterType type;

    /// <summary>The animation of <see cref="animObject"/>; takes the triggers "fire" and "ice".</summary>
    public AnimationStateMachine? stateMachine;

    /// <summary>The animated part, removed once the converter is used.</summary>
    public SceneObject? animObject;

    public bool used;

    /// <summary>Picture theme of every converter: the page of the level being played − 1 (0..3).</summary>
    public static int level
    {
        get => LevelSession.Current.converterTheme;
        set => LevelSession.Current.converterTheme = value;
    }

    public List<Sprite> converterIce = new();

    /// <summary>Played when this converter changes the blob: one clip for each kind (may be absent).</summary>
    public SoundSource? fireSound;
    public SoundSource? iceSound;
    public List<Sprite> converterFire = new();

    public void Fire() => stateMachine?.SetTrigger("fire");

    public void Ice() => stateMachine?.SetTrigger("ice");

    protected override void OnStart()
    {
        var pictures = type == ConverterType.ICE ? converterIce : converterFire;
        if (level < 0 || level >= pictures.Count)
        {
            // A theme past the lists keeps the template's picture rather than failing the level.
            DebugLog.Log($"Converter theme {level} has no picture; {pictures.Count} themes are set.");
            return;
        }
        if (Object.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = pictures[level];
    }

    protected override void OnTriggerBegin(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Name != "plim" || used) return;
        if (other.GetComponent<PlimController>() is not { } plim) return;
        var changed = plim.Converting(type);
        DebugLog.Log("plimType " + plim.plimType);
        if (!changed) return;
        used = true;
        (type == ConverterType.ICE ? iceSound : fireSound)?.Play();
        if (animObject != null) SceneObject.Destroy(animObject);
    }
}
