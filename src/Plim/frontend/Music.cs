using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Progress;

namespace Plim.Frontend;

/// <summary>
/// The menus' background music: one object, kept across scene loads, that plays its own sound source.
/// A scene that brings a second music object along loses it at once: the first one stays the only one.
/// </summary>
public sealed class Music : Behaviour
{
    private static Music? instance;

    [NotCopied] private SoundSource? fxSound;
    [NotCopied] private SaveData saveData = new();

    /// <summary>The single music object of the running game, or null.</summary>
    public static Music? Instance
    {
        get
        {
            // A music object of a game that has ended (an earlier runtime on this process) is gone.
            var m = instance;
            if (m == null || m.Object == null || m.Object.IsDestroyed || m.Runtime != GameRuntime.Current) return null;
            return m;
        }
    }

    protected override void OnCreate()
    {
        var current = Instance;
        if (current != null && current != this)
        {
            // Off before its start, so the duplicate never plays; the object goes at the end of the frame.
            Enabled = false;
            SceneObject.Destroy(Object);
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
    }

    protected override void OnCopied() => saveData = new SaveData();

    protected override void OnStart()
    {
        fxSound = GetComponent<SoundSource>();
        var data = saveData.getData();
        SoundEffects.Apply(data);
        if (data.soundTrack) Play();
    }

    public void Play()
    {
        if (fxSound != null && !fxSound.IsPlaying) fxSound.Play();
    }

    public void Pause()
    {
        if (fxSound != null && fxSound.IsPlaying) fxSound.Pause();
    }

    public bool IsPlaying() => fxSound != null && fxSound.IsPlaying;

    public SoundSource? GetSound() => fxSound;
}
