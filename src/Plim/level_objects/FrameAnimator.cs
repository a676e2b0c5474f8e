using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.LevelObjects;

/// <summary>
/// A small picture-frame animation for level objects, driven by named triggers and a playback speed:
/// a trigger that names a clip shows that clip (and runs it if the clip runs at once), "play" runs the
/// clip shown. Triggers set are kept in <see cref="triggers"/> so tests and the level writer can see
/// what an object was told.
/// </summary>
public sealed class FrameAnimator : Behaviour
{
    public const string PLAY = "play";

    /// <summary>One named run of pictures.</summary>
    public sealed class Clip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool runsAtOnce)
    {
        public string Name { get; } = name;
        public IReadOnlyList<Sprite> Frames { get; } = frames;
        public float FramesPerSecond { get; } = framesPerSecond;
        public bool RunsAtOnce { get; } = runsAtOnce;
    }

    /// <summary>The clips, looked up by trigger name; shared by copies (clips never change).</summary>
    public List<Clip> clips = new();

    /// <summary>The picture it drives; its own object's when not set.</summary>
    public SpriteRenderer? target;

    /// <summary>The clip shown (and run, if it runs at once) from the start, without a trigger.</summary>
    public string initialClip = "";

    /// <summary>Playback speed: 1 is the clip's own rate.</summary>
    public float speed = 1f;

    [NotCopied] private Clip? _clip;
    [NotCopied] private bool _running;
    [NotCopied] private float _time;

    /// <summary>Every trigger set so far, in order.</summary>
    [NotCopied] public List<string>? triggers;

    public string State => _clip?.Name ?? "";
    public bool IsRunning => _running;

    public void SetTrigger(string name)
    {
        (triggers ??= new List<string>()).Add(name);
        if (!Select(name) && name == PLAY) _running = true;
    }

    protected override void OnStart()
    {
        if (_clip == null && initialClip.Length > 0) Select(initialClip);
    }

    private bool Select(string name)
    {
        foreach (var clip in clips)
        {
            if (clip.Name != name) continue;
            _clip = clip;
            _time = 0;
            _running = clip.RunsAtOnce;
            Show(0);
            return true;
        }
        return false;
    }

    protected override void OnUpdate()
    {
        if (!_running || _clip == null || _clip.Frames.Count == 0) return;
        _time += Time.DeltaTime * speed;
        Show((int)(_time * _clip.FramesPerSecond) % _clip.Frames.Count);
    }

    private void Show(int frame)
    {
        var renderer = target ?? Object.GetComponent<SpriteRenderer>();
        if (renderer != null && _clip != null && frame < _clip.Frames.Count) renderer.Sprite = _clip.Frames[frame];
    }
}
