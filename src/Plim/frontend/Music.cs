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
    [NotCopied] private SoundSource? fxSound;
    [NotCopied] private SaveData saveData = new();

    // The class-wide instance belongs to the running game: two games in one process each have their own.
    private sealed class Slot
    {
        public Music? instance;
    }

    private static Music? instance
    {
        get => GameRuntime.Current?.State<Slot>().instance;
        set
        {
            if (GameRuntime.Current is { } rt) rt.State<Slot>().instance = value;
        }
    }

    /// <summary>The single music object of the running game, or null.</summary>
    public static Music? Instance => instance is { Object.IsDestroyed: false } m ? m : null;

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
