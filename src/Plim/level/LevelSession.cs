using System.Xml.Linq;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Player;
using Plim.Progress;

namespace Plim.Level;

/// <summary>
/// The state a running game keeps for its level between behaviours and scenes: one object per runtime,
/// reached through the calling thread's runtime. The class-wide names the behaviours use
/// (<c>Game.level</c>, <c>Game.flyGround</c>, <c>PlimController.emblemType</c>, …) forward here, so two games
/// in one process (on two threads, each with its own runtime) never see each other's level.
/// <para>
/// The hand-over (level, star record, page themes, emblem) is set before a level scene loads and outlives
/// it; the rest belongs to one level attempt and starts afresh when a level scene starts
/// (<see cref="BeginLevel"/>).
/// </para>
/// </summary>
public sealed class LevelSession
{
    // Outside any runtime (pure rule tests) the calling thread keeps one of its own.
    [ThreadStatic] private static LevelSession? _unbound;
    [ThreadStatic] private static GameRuntime? _lastRuntime;
    [ThreadStatic] private static LevelSession? _lastSession;

    /// <summary>The session of the calling thread's runtime.</summary>
    public static LevelSession Current
    {
        get
        {
            var rt = GameRuntime.Current;
            if (rt == null) return _unbound ??= new LevelSession();
            // Behaviours ask many times a frame: the last runtime's session is kept at hand.
            if (!ReferenceEquals(rt, _lastRuntime))
            {
                _lastSession = rt.State<LevelSession>();
                _lastRuntime = rt;
            }
            return _lastSession!;
        }
    }

    // ---------------------------------------------------------------- the hand-over, kept across scenes

    /// <summary>Global index (0..149) of the level being played.</summary>
    public int level = 2;

    /// <summary>The saved record of the level being played.</summary>
    public StarData starData = new();

    /// <summary>The converters' picture theme: the page of the level − 1 (0..3).</summary>
    public int converterTheme;

    /// <summary>The traps' look: the page of the level (1..4).</summary>
    public int trapTheme;

    /// <summary>The emblem of this attempt.</summary>
    public EmblemType emblemType = EmblemType.NONE;

    // ---------------------------------------------------------------- the blob's shared values

    /// <summary>Whether the level's controls act (off while a prompt, notice or end of an attempt is up).</summary>
    public bool navigationActive = true;

    /// <summary>The walk speed factor of the blob's present state.</summary>
    public float speed = PlimController.StartSpeed;

    // ---------------------------------------------------------------- one level attempt

    /// <summary>The in-play record: counts this run's stars.</summary>
    public StarData tempStarData = new();

    public readonly List<SceneObject> flyGround = new();
    public readonly List<BoxShape> slipGround = new();
    public readonly List<RigidBody> woodBox = new();
    public readonly List<RigidBody> ironBox = new();

    public XDocument? xmlDoc;
    public SceneObject?[,]? arrayTile;
    public SceneObject?[] starStatic = new SceneObject?[Game.STARS];
    public SceneObject?[]? awardStatic;

    /// <summary>The level controller of the running level scene, or null outside one.</summary>
    public Game? game;

    /// <summary>The world rectangle the tile grid of the last build covers.</summary>
    public Bounds levelArea;

    /// <summary>The fault that stopped the last build, or null when it was built.</summary>
    public LevelFault? lastFault;

    /// <summary>
    /// A level scene starts: the in-play record, the tile grid, the stars and awards, the document and
    /// the last fault start afresh. The ground registries are emptied by the builder once it has read a
    /// usable file.
    /// </summary>
    public void BeginLevel()
    {
        tempStarData = new StarData();
        xmlDoc = null;
        arrayTile = null;
        starStatic = new SceneObject?[Game.STARS];
        awardStatic = null;
        levelArea = default;
        lastFault = null;
    }

    /// <summary>Empties the four ground registries.</summary>
    public void ClearGround()
    {
        flyGround.Clear();
        slipGround.Clear();
        woodBox.Clear();
        ironBox.Clear();
    }

    /// <summary>Puts the blob's shared values back to their first values (tests).</summary>
    public void ResetPlayer()
    {
        emblemType = EmblemType.NONE;
        navigationActive = true;
        speed = PlimController.StartSpeed;
    }
}
