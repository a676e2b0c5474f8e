/*
 * Runs a playback clock for one clip and, where a device is available, drives a voice that makes
 * the sound. Play, Pause and Stop change the state and pass the command to the voice, while
 * Advance moves the clock each frame, decides when the clip has ended and lets the voice refill.
 * Play makes the voice on demand; it outlives Stop for reuse and is disposed when Play finds
 * another clip or the component is destroyed. Activation registers the source with the audio
 * system, and deactivation stops it before unregistering.
 */
using Microsoft.Xna.Framework.Audio;
using Plim.Engine.Core;
using Plim.Engine.Platform;

namespace Plim.Engine.Audio;

/// <summary>
/// Plays a clip on its object. Play starts from the beginning, or continues a paused source where it
/// stopped; Pause holds the place; Stop forgets it. The place is kept in real time even when sound is
/// off, so <see cref="IsPlaying"/> means the same with and without a sound device. Hiding the object stops it.
/// </summary>
public sealed class SoundSource : Component
{
    private enum PlayState { Stopped, Playing, Paused }

    private float _volume = 1f;
    private bool _loop;

    [NotCopied] private PlayState _state;
    [NotCopied] private double _position;
    [NotCopied] private long _startedFrame = -1;
    /// <summary>
    /// Null while there is no device output; the state and position then carry on alone. A
    /// memberwise copy would share this handle, and destroying either component would dispose the
    /// other's voice.
    /// </summary>
    [NotCopied] private Voice? _voice;
    [NotCopied] private AudioSystem? _registeredIn;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            // Math.Clamp passes NaN through, so NaN is turned into silence first.
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool IsPlaying => _state == PlayState.Playing;
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Seconds into the clip.</summary>
    public double Time => _position;

    private AudioSystem? System => Runtime?.GetSystem<AudioSystem>();

    /// <summary>
    /// Scales the source's own volume by the group volume for its kind of clip: 0.5 with an effects
    /// volume of 0.8 gives 0.4.
    /// </summary>
    internal float EffectiveVolume
    {
        get
        {
            var sys = System;
            if (sys == null || Clip == null) return _volume;
            return _volume * (Clip.IsStreamed ? sys.MusicVolume : sys.EffectsVolume);
        }
    }

    public void Play()
    {
        if (Clip == null)
        {
            DebugLog.Log($"Sound source on '{Object?.Name}' has no clip to play.");
            return;
        }
        if (!IsActive)
        {
            DebugLog.Log($"Sound source on '{Object?.Name}' is hidden or disabled and cannot play.");
            return;
        }
        var rt = Runtime!;
        // Continuing keeps the position and the voice, so this branch must return before the reset
        // below.
        if (_state == PlayState.Paused)
        {
            _state = PlayState.Playing;
            _startedFrame = rt.FrameCount;
            _voice?.Resume();
            return;
        }
        _position = 0;
        _state = PlayState.Playing;
        _startedFrame = rt.FrameCount;
        var sys = rt.GetSystem<AudioSystem>();
        // A voice is bound to the clip it was built from, so a changed clip needs a new one. With
        // the same clip the old voice is restarted.
        if (_voice != null && _voice.Clip != Clip)
        {
            _voice.Dispose();
            _voice = null;
        }
        if (_voice == null && sys.DeviceReady()) _voice = Voice.Create(Clip, sys);
        _voice?.Start(_loop, EffectiveVolume);
    }

    public void Pause()
    {
        if (_state != PlayState.Playing) return;
        _state = PlayState.Paused;
        _voice?.Pause();
    }

    public void Stop()
    {
        _state = PlayState.Stopped;
        _position = 0;
        _voice?.Stop();
    }

    /// <summary>Called once per frame by the audio system with the real time that passed.</summary>
    internal void Advance(float seconds, long frame)
    {
        if (_state != PlayState.Playing || Clip == null) return;
        if (frame == _startedFrame) return; // the frame it started in does not count
        _position += seconds;
        var length = Clip.Length;
        // Handled apart because a remainder by zero below would spoil the position. Such a clip
        // stops at its first counted frame unless it loops.
        if (length <= 0)
        {
            if (!_loop) Stop();
            return;
        }
        if (_position >= length)
        {
            // The remainder keeps the overshoot, even across several rounds: a 0.5 s clip at 0.4 s
            // that advances 1.3 s lands at 0.2 s.
            if (_loop) _position %= length;
            else
            {
                _state = PlayState.Stopped;
                _position = 0;
                _voice?.Stop();
                return;
            }
        }
        _voice?.Update();
    }

    internal void ApplyVolume() => _voice?.SetVolume(EffectiveVolume);

    protected internal override void OnActivated()
    {
        _registeredIn = Runtime?.GetSystem<AudioSystem>();
        _registeredIn?.Register(this);
    }

    /// <summary>
    /// Stop clears the position, so showing the object again does not resume the sound. The
    /// remembered system is used because Runtime is looked up through the object and its scene,
    /// which may have changed since activation.
    /// </summary>
    protected internal override void OnDeactivated()
    {
        Stop();
        _registeredIn?.Unregister(this);
        _registeredIn = null;
    }

    protected internal override void OnDestroyed()
    {
        _voice?.Dispose();
        _voice = null;
    }

    /// <summary>What plays on the device: an effect instance, or a stream fed a few buffers ahead.</summary>
    private abstract class Voice : IDisposable
    {
        public AudioClip Clip { get; protected init; } = null!;

        /// <summary>
        /// Turns the listed failures into a null voice and tells the audio system to go silent, so
        /// Play still leaves the source in the playing state. Other exceptions reach the caller.
        /// </summary>
        public static Voice? Create(AudioClip clip, AudioSystem sys)
        {
            try
            {
                return clip.IsStreamed ? new StreamVoice(clip) : new EffectVoice(clip);
            }
            catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or IOException or InvalidDataException)
            {
                sys.GoSilent($"sound '{clip.Name}' could not be played: {ex.Message}");
                return null;
            }
        }

        public abstract void Start(bool loop, float volume);
        public abstract void Pause();
        public abstract void Resume();
        public abstract void Stop();
        public abstract void SetLoop(bool loop);
        public abstract void SetVolume(float volume);
        public virtual void Update() { }
        public abstract void Dispose();
    }

    private sealed class EffectVoice : Voice
    {
        private readonly SoundEffectInstance _instance;

        public EffectVoice(AudioClip clip)
        {
            Clip = clip;
            _instance = clip.Effect().CreateInstance();
        }

        /// <summary>
        /// Stopping first makes a repeated Play start from the beginning and lets the loop flag be
        /// set, which a playing instance does not allow.
        /// </summary>
        public override void Start(bool loop, float volume)
        {
            _instance.Stop();
            _instance.IsLooped = loop;
            _instance.Volume = volume;
            _instance.Play();
        }

        public override void Pause() => _instance.Pause();
        public override void Resume() => _instance.Resume();
        public override void Stop() => _instance.Stop();

        public override void SetLoop(bool loop)
        {
            // A playing instance cannot change its loop flag; it takes effect on the next play.
            if (_instance.State == SoundState.Stopped) _instance.IsLooped = loop;
        }

        public override void SetVolume(float volume) => _instance.Volume = volume;
        public override void Dispose() => _instance.Dispose();
    }

    private sealed class StreamVoice : Voice
    {
        /// <summary>
        /// Four buffers of 0.15 s queue up to about 0.6 s of sound, which is how long a frame may
        /// last before the stream runs dry.
        /// </summary>
        private const int BuffersAhead = 4;
        private const double SecondsPerBuffer = 0.15;

        private readonly DynamicSoundEffectInstance _instance;
        private readonly PcmDecoder _decoder;
        private readonly short[] _samples;
        private readonly byte[] _bytes;
        private bool _loop;
        private bool _ended;
        private bool _playing;

        public StreamVoice(AudioClip clip)
        {
            Clip = clip;
            _decoder = clip.OpenDecoder();
            _instance = new DynamicSoundEffectInstance(_decoder.SampleRate, _decoder.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            // Rounding down before multiplying by the channels keeps whole stereo pairs: 22050 Hz
            // gives 3307 samples per channel, so 6614 shorts and 13228 bytes.
            var n = (int)(_decoder.SampleRate * SecondsPerBuffer) * _decoder.Channels;
            _samples = new short[n];
            _bytes = new byte[n * 2];
        }

        public override void Start(bool loop, float volume)
        {
            _instance.Stop();
            _decoder.Rewind();
            _loop = loop;
            // Must be cleared before Fill, which queues nothing once the end was reached; Fill in
            // turn comes before Play so that there is sound to start with.
            _ended = false;
            _instance.Volume = volume;
            Fill();
            _instance.Play();
            _playing = true;
        }

        public override void Pause()
        {
            // Keeps Update from refilling or restarting the instance until Resume.
            _playing = false;
            _instance.Pause();
        }

        public override void Resume()
        {
            _playing = true;
            Fill();
            _instance.Resume();
        }

        public override void Stop()
        {
            _playing = false;
            _instance.Stop();
        }

        public override void SetLoop(bool loop) => _loop = loop;
        public override void SetVolume(float volume) => _instance.Volume = volume;

        public override void Update()
        {
            if (!_playing) return;
            Fill();
            // Ran dry during a long frame: start again with what is queued.
            if (_instance.State == SoundState.Stopped && _instance.PendingBufferCount > 0) _instance.Play();
        }

        /// <summary>
        /// Tops up the queue until it is full or the clip has ended. A read of 0 samples means the
        /// end: a looping clip rewinds and reads once more, and a second 0 marks it as ended, since
        /// an empty clip would otherwise loop here forever. A short last read is submitted at its
        /// real size, two bytes per sample.
        /// </summary>
        private void Fill()
        {
            while (!_ended && _instance.PendingBufferCount < BuffersAhead)
            {
                var n = _decoder.Read(_samples, 0, _samples.Length);
                if (n == 0)
                {
                    if (!_loop) { _ended = true; break; }
                    _decoder.Rewind();
                    n = _decoder.Read(_samples, 0, _samples.Length);
                    if (n == 0) { _ended = true; break; }
                }
                Buffer.BlockCopy(_samples, 0, _bytes, 0, n * 2);
                _instance.SubmitBuffer(_bytes, 0, n * 2);
            }
        }

        public override void Dispose()
        {
            _instance.Dispose();
            _decoder.Dispose();
        }
    }
}
