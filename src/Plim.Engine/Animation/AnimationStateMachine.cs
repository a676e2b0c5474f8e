using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;

namespace Plim.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object's <see cref="SpriteRenderer"/> (or <see cref="Target"/>).
/// Each per-frame update, in this order: the state's time advances by game time × <see cref="Speed"/>;
/// a clip that came to its end raises <see cref="ClipEnded"/>; the first transition that holds fires
/// (from any state first, then the current state's, in the order written), consuming the triggers it
/// tests; the current frame is shown. At most one transition fires per frame. Disabled or hidden, the
/// machine does nothing and the picture holds its frame; parameters may still be set at any time, even
/// before the machine's first frame. An unknown parameter name is logged once and otherwise ignored, so
/// a graph that lacks a parameter does not stop the behaviour that sets it.
/// </summary>
public sealed class AnimationStateMachine : Behaviour
{
    private AnimationGraph? _graph;
    private float _speed = 1f;

    [NotCopied] private float[]? _values;
    [NotCopied] private AnimationState? _state;
    [NotCopied] private double _time;
    [NotCopied] private int _shownFrame = -1;
    [NotCopied] private SpriteRenderer? _renderer;
    [NotCopied] private HashSet<string>? _reported;
    [NotCopied] private Action<AnimationStateMachine, string>? _clipEnded;

    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            if (ReferenceEquals(_graph, value)) return;
            _graph = value;
            _values = null;
            _state = null;
            _time = 0;
            _shownFrame = -1;
        }
    }

    /// <summary>The renderer driven; by default the object's own.</summary>
    public SpriteRenderer? Target { get; set; }

    /// <summary>Playback speed: 2 plays twice as fast, 0 holds the frame.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Playback speed must be zero or more.");
            _speed = value;
        }
    }

    /// <summary>Raised with the state's name each time its frames have played to the end (each loop, or once when held).</summary>
    public event Action<AnimationStateMachine, string>? ClipEnded
    {
        add => _clipEnded += value;
        remove => _clipEnded -= value;
    }

    /// <summary>The current state (the graph's first state until the machine has played or been told otherwise).</summary>
    public AnimationState? CurrentState => _state ?? _graph?.DefaultState;

    public string? CurrentStateName => CurrentState?.Name;

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Plays of the current state so far (1 = its frames played once).</summary>
    public float NormalizedTime => CurrentState is { } s && s.Frames.Count > 0 ? (float)(_time * s.FramesPerSecond / s.Frames.Count) : 0f;

    /// <summary>Index of the frame shown, or -1.</summary>
    public int CurrentFrame => _shownFrame;

    /// <summary>Jumps to a state from its first frame (no transition is needed).</summary>
    public void Play(string state)
    {
        var graph = _graph ?? throw new InvalidOperationException($"The animation machine on '{Object?.Name}' has no graph.");
        Enter(graph.State(state));
        Show();
    }

    // ---------------------------------------------------------------- parameters

    public void SetTrigger(string name) => Set(name, AnimationParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimationParameterType.Trigger, 0);
    public bool IsTriggerSet(string name) => Get(name, AnimationParameterType.Trigger) != 0;
    public void SetBool(string name, bool value) => Set(name, AnimationParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name, AnimationParameterType.Bool) != 0;
    public void SetFloat(string name, float value) => Set(name, AnimationParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimationParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, AnimationParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name, AnimationParameterType.Int);

    private void Set(string name, AnimationParameterType type, float value)
    {
        if (Find(name, type) is { } i) Values![i] = value;
    }

    private float Get(string name, AnimationParameterType type) => Find(name, type) is { } i ? Values![i] : 0f;

    private int? Find(string name, AnimationParameterType type)
    {
        if (_graph != null && _graph.TryGetParameter(name, out var p) && p.Type == type) return p.Index;
        var key = type + " " + name;
        if ((_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            var why = _graph == null ? "it has no graph"
                : _graph.TryGetParameter(name, out var other) ? $"'{name}' is a {other.Type}"
                : $"the graph has no parameter '{name}'";
            DebugLog.Log($"Animation on '{Object?.Name}': {type} '{name}' ignored: {why}.");
        }
        return null;
    }

    private float[]? Values
    {
        get
        {
            if (_values != null || _graph == null) return _values;
            var ps = _graph.Parameters;
            _values = new float[ps.Count];
            for (var i = 0; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
            return _values;
        }
    }

    // ---------------------------------------------------------------- playing

    protected override void OnStart()
    {
        if (_state == null && _graph?.DefaultState is { } first) Enter(first);
        Show();
    }

    protected internal override void OnUpdate()
    {
        if (_graph == null) return;
        if (_state == null)
        {
            if (_graph.DefaultState is not { } first) return;
            Enter(first);
        }
        var state = _state!;
        if (state.Frames.Count > 0)
        {
            var before = Plays(state);
            _time += (double)Time.DeltaTime * _speed;
            var after = Plays(state);
            if (state.Loop ? Math.Floor(after) > Math.Floor(before) : before < 1 && after >= 1)
                _clipEnded?.Invoke(this, state.Name);
        }
        // A clip-end handler may have moved the machine on.
        if (_state == state && NextTransition(state) is { } t)
        {
            Consume(t);
            Enter(t.To);
        }
        Show();
    }

    // Plays of the state so far; a hair is added so that frame times summed in floats land on the frame they mean.
    private double Plays(AnimationState state) =>
        state.Frames.Count == 0 ? 0 : _time * state.FramesPerSecond / state.Frames.Count + 1e-6;

    // Lists are walked by index: a foreach over a read-only list boxes its enumerator, every frame.
    private AnimationTransition? NextTransition(AnimationState state)
    {
        var any = _graph!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.To != state || t.CanTransitionToSelf) && Holds(t, state)) return t;
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Holds(own[i], state)) return own[i];
        return null;
    }

    private bool Holds(AnimationTransition t, AnimationState state)
    {
        if (t.Conditions.Count == 0 && t.ExitTime == null) return false; // would fire every frame
        if (t.ExitTime is { } exit && Plays(state) < exit) return false;
        var v = Values!;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var x = v[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.If => x != 0,
                ConditionMode.IfNot => x == 0,
                ConditionMode.Greater => x > c.Threshold,
                ConditionMode.Less => x < c.Threshold,
                ConditionMode.Equals => x == c.Threshold,
                _ => x != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimationTransition t)
    {
        var v = Values!;
        var ps = _graph!.Parameters;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (ps[conditions[i].Parameter].Type == AnimationParameterType.Trigger) v[conditions[i].Parameter] = 0;
    }

    private void Enter(AnimationState state)
    {
        _state = state;
        _time = 0;
        _shownFrame = -1;
    }

    private void Show()
    {
        var state = _state;
        if (state == null || state.Frames.Count == 0) return;
        var n = state.Frames.Count;
        var index = (int)Math.Floor(_time * state.FramesPerSecond + 1e-6);
        index = state.Loop ? index % n : Math.Min(index, n - 1);
        if (index == _shownFrame) return;
        _shownFrame = index;
        var renderer = Target ?? (_renderer ??= Object.GetComponent<SpriteRenderer>());
        if (renderer != null) renderer.Sprite = state.Frames[index];
    }
}
