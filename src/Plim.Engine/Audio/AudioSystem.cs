using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Plim.Engine.Core;
using Plim.Engine.Platform;

namespace Plim.Engine.Audio;

/// <summary>
/// Moves every playing sound source on once per frame and keeps streamed music fed. The sound device is
/// opened only when <see cref="UseDevice"/> is set (the desktop game sets it; headless runs stay away
/// from it) and on the first sound; if it cannot be opened the game runs silent and logs one line why.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private static readonly object Gate = new();
    private static bool _probed;
    private static string? _failure;

    private readonly List<SoundSource> _sources = new();
    private float _musicVolume = 1f, _effectsVolume = 1f;
    private bool _silentLogged;

    /// <summary>Opens the sound device on the first sound. Off: sources keep time but make no sound.</summary>
    public bool UseDevice { get; set; }

    /// <summary>Why sound is off in this process, once a device failed to open; null otherwise.</summary>
    public static string? DeviceFailure
    {
        get { lock (Gate) return _failure; }
    }

    /// <summary>Tests replace the device probe (a machine without sound).</summary>
    internal static Func<bool>? ProbeOverride { get; set; }

    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Math.Clamp(value, 0f, 1f); ApplyVolumes(); }
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set { _effectsVolume = Math.Clamp(value, 0f, 1f); ApplyVolumes(); }
    }

    public bool IsSilent => !UseDevice || DeviceFailure != null;

    internal void Register(SoundSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(SoundSource s) => _sources.Remove(s);

    public override void OnFrameEnd()
    {
        if (_sources.Count == 0) return;
        var dt = Runtime.UnscaledDeltaTime;
        var frame = Runtime.FrameCount;
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(dt, frame);
        if (UseDevice && _probed && _failure == null) FrameworkDispatcher.Update();
    }

    private void ApplyVolumes()
    {
        foreach (var s in _sources) s.ApplyVolume();
    }

    /// <summary>True when sound may be sent to the device (opening it on first use).</summary>
    internal bool DeviceReady()
    {
        if (!UseDevice) return false;
        lock (Gate)
        {
            if (!_probed)
            {
                _probed = true;
                _failure = Probe();
            }
            if (_failure == null) return true;
        }
        LogSilentOnce();
        return false;
    }

    internal void GoSilent(string why)
    {
        lock (Gate) _failure ??= why;
        LogSilentOnce();
    }

    private void LogSilentOnce()
    {
        if (_silentLogged) return;
        _silentLogged = true;
        lock (Gate)
        {
            if (_loggedInProcess) return;
            _loggedInProcess = true;
        }
        DebugLog.Log($"Sound is off: {DeviceFailure}");
    }

    private static bool _loggedInProcess;

    private static string? Probe()
    {
        try
        {
            if (ProbeOverride != null)
                return ProbeOverride() ? null : "no audio device could be opened.";
            // The first sound effect opens the device; a short silent one tells whether it can.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return null;
        }
        catch (NoAudioHardwareException ex)
        {
            return $"no audio device could be opened ({ex.Message}).";
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or InvalidOperationException)
        {
            return $"the sound library could not start ({ex.GetBaseException().Message}).";
        }
    }

    /// <summary>Forgets the device probe (tests that simulate a machine without sound).</summary>
    internal static void ResetProbe()
    {
        lock (Gate)
        {
            _probed = false;
            _failure = null;
            _loggedInProcess = false;
        }
    }
}
