using Plim.Engine.Drawing;

namespace Plim.Engine.Animation;

public enum AnimationParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that stays set until a transition that tests it fires.</summary>
    Trigger,
}

/// <summary>How a condition compares its parameter with its threshold.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    Greater,
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

public readonly record struct AnimationParameter(string Name, AnimationParameterType Type, float DefaultValue, int Index);

public readonly record struct AnimationCondition(int Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// An animation graph: parameters, states of sprite frames and the transitions between them. Plain data
/// written by a scene builder and shared by every machine (and template copy) that plays it; the first
/// state added is where a machine starts. Names are checked as the graph is written, so a typo fails at
/// scene build with the name in the message.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimationTransition> _anyState = new();

    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>Transitions tried from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyState;

    /// <summary>Where a machine starts: the first state added unless set.</summary>
    public AnimationState? DefaultState { get; set; }

    public AnimationGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimationParameterType.Bool, defaultValue ? 1 : 0);
    public AnimationGraph AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimationParameterType.Float, defaultValue);
    public AnimationGraph AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimationParameterType.Int, defaultValue);
    public AnimationGraph AddTrigger(string name) => AddParameter(name, AnimationParameterType.Trigger, 0);

    private AnimationGraph AddParameter(string name, AnimationParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"The animation graph already has a parameter '{name}'.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimationParameter(name, type, value, _parameters.Count));
        return this;
    }

    public bool TryGetParameter(string name, out AnimationParameter parameter)
    {
        if (name != null && _parameterIndex.TryGetValue(name, out var i))
        {
            parameter = _parameters[i];
            return true;
        }
        parameter = default;
        return false;
    }

    /// <summary>A state playing the given pictures.</summary>
    public AnimationState AddState(string name, float framesPerSecond, bool loop, IReadOnlyList<Sprite> frames)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (!(framesPerSecond > 0) || float.IsInfinity(framesPerSecond))
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"State '{name}' needs a positive frame rate.");
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"The animation graph already has a state '{name}'.", nameof(name));
        for (var i = 0; i < frames.Count; i++)
            if (frames[i] == null) throw new ArgumentException($"Frame {i} of state '{name}' is missing.", nameof(frames));
        var state = new AnimationState(this, name, frames.ToArray(), framesPerSecond, loop);
        _states.Add(state);
        _stateByName[name] = state;
        DefaultState ??= state;
        return state;
    }

    /// <summary>A state playing pictures loaded from the resources by path ("img/plim_ice_idle_0", …).</summary>
    public AnimationState AddState(string name, float framesPerSecond, bool loop, params string[] spritePaths)
    {
        ArgumentNullException.ThrowIfNull(spritePaths);
        var frames = new Sprite[spritePaths.Length];
        for (var i = 0; i < frames.Length; i++) frames[i] = Resources.Resources.LoadSprite(spritePaths[i]);
        return AddState(name, framesPerSecond, loop, frames);
    }

    /// <summary>A state of numbered pictures: prefix + "0" … prefix + (count − 1).</summary>
    public AnimationState AddState(string name, string spritePrefix, int frameCount, float framesPerSecond, bool loop = true)
    {
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, "A frame count cannot be negative.");
        var paths = new string[frameCount];
        for (var i = 0; i < frameCount; i++) paths[i] = spritePrefix + i;
        return AddState(name, framesPerSecond, loop, paths);
    }

    public AnimationState? FindState(string name) => name != null && _stateByName.TryGetValue(name, out var s) ? s : null;

    public AnimationState State(string name) =>
        FindState(name) ?? throw new ArgumentException($"The animation graph has no state '{name}' (it has: {string.Join(", ", _stateByName.Keys)}).", nameof(name));

    /// <summary>A transition from one state to another; give it conditions or an exit time.</summary>
    public AnimationTransition AddTransition(string from, string to) => State(from).AddTransition(to);

    /// <summary>A transition tried from every state (never into the state it would leave, unless allowed).</summary>
    public AnimationTransition AddAnyStateTransition(string to)
    {
        var t = new AnimationTransition(this, State(to));
        _anyState.Add(t);
        return t;
    }

    internal int ParameterIndex(string name, params AnimationParameterType[] allowed)
    {
        if (!TryGetParameter(name, out var p))
            throw new ArgumentException($"The animation graph has no parameter '{name}'.", nameof(name));
        if (Array.IndexOf(allowed, p.Type) < 0)
            throw new ArgumentException($"Parameter '{name}' is a {p.Type}, not usable here (wants {string.Join(" or ", allowed)}).", nameof(name));
        return p.Index;
    }
}

/// <summary>A state of a graph: frames shown at a rate, looping or holding the last frame.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> _transitions = new();

    internal AnimationState(AnimationGraph graph, string name, Sprite[] frames, float fps, bool loop)
    {
        Graph = graph;
        Name = name;
        Frames = frames;
        FramesPerSecond = fps;
        Loop = loop;
    }

    public AnimationGraph Graph { get; }
    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }

    /// <summary>Loop the frames, or hold the last one once they have played.</summary>
    public bool Loop { get; }

    /// <summary>Seconds for one play of the frames at speed 1.</summary>
    public float Length => Frames.Count / FramesPerSecond;

    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    public AnimationTransition AddTransition(string to)
    {
        var t = new AnimationTransition(Graph, Graph.State(to));
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A transition to a state: it fires when all its conditions hold and, with an exit time, once the state
/// has played that many times its length (1 = to the end). Triggers it tests are consumed when it fires.
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationGraph _graph;
    private readonly List<AnimationCondition> _conditions = new();

    internal AnimationTransition(AnimationGraph graph, AnimationState to)
    {
        _graph = graph;
        To = to;
    }

    public AnimationState To { get; }
    public IReadOnlyList<AnimationCondition> Conditions => _conditions;

    /// <summary>Normalized time the source state must reach (1 = its frames played once), or null.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: may it restart the state it would leave? (no by default)</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        var index = mode switch
        {
            ConditionMode.If => _graph.ParameterIndex(parameter, AnimationParameterType.Bool, AnimationParameterType.Trigger),
            ConditionMode.IfNot => _graph.ParameterIndex(parameter, AnimationParameterType.Bool),
            ConditionMode.Greater or ConditionMode.Less => _graph.ParameterIndex(parameter, AnimationParameterType.Float, AnimationParameterType.Int),
            _ => _graph.ParameterIndex(parameter, AnimationParameterType.Int),
        };
        _conditions.Add(new AnimationCondition(index, mode, threshold));
        return this;
    }

    public AnimationTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.If);
    public AnimationTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimationTransition WhenGreater(string parameter, float value) => When(parameter, ConditionMode.Greater, value);
    public AnimationTransition WhenLess(string parameter, float value) => When(parameter, ConditionMode.Less, value);
    public AnimationTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimationTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    public AnimationTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be zero or more.");
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => "→ " + To.Name;
}
