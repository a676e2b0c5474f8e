using System.Xml.Linq;
using Microsoft.Xna.Framework;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.LevelObjects;
using Plim.Player;
using Plim.Progress;
using Plim.Rewards;

namespace Plim.Level;

/// <summary>
/// The controller of a level scene. When the scene starts it reads the level's file and builds the
/// level from the scene's templates: tiles, converters, traps, stars, awards, the ground registries,
/// the in-play star record, the player's start and the music. It does nothing per frame.
/// <para>
/// How the rest of the level reaches it: everything another behaviour needs is class-wide (static), held
/// per running game by <see cref="LevelSession"/> —
/// the ground registries and their switches (<see cref="updateSlipGround"/>, <see cref="updateWoodBox"/>,
/// <see cref="updateIronBox"/>, <see cref="flyGround"/>), the tally (<see cref="UpdateScore(SceneObject, Star)"/>,
/// <see cref="UpdateStar"/>) and the level being played (<see cref="level"/>, <see cref="starData"/>,
/// <see cref="tempStarData"/>). The instance itself is <see cref="Current"/>, or the scene object named
/// <see cref="OBJECT_NAME"/>. The player does not ask for its start: the builder moves the object in
/// <see cref="plim"/> to the file's position and calls its <c>Melt()</c> or <c>Vapour()</c> for a FLUID or
/// GAS start (an ICE start calls nothing).
/// </para>
/// </summary>
public partial class Game : Behaviour
{
    public const string OBJECT_NAME = "Game";
    public const int COLUMNS = LevelChecker.MaxColumns;
    public const int CELLS = LevelChecker.MaxCells;
    public const int STARS = LevelChecker.MaxStars;
    public const float ORIGIN_X = -5.8f;
    public const float ORIGIN_Y = 16f;

    public const string TILE_TAG = "Map";
    public const string CONVERTER_TAG = "converter";
    public const string TRAP_TAG = "trap";
    public const string AWARD_TAG = "question-mark";

    // ---------------------------------------------------------------- scene data

    /// <summary>The level's player; when absent the level is built without a player start.</summary>
    public PlimController? plim;

    /// <summary>Source of the three emblem pictures shown by award pick-ups.</summary>
    public EmblemController? emblemController;

    /// <summary>This controller's own save store (for the music setting).</summary>
    public SaveData saveData = new();

    /// <summary>The scene's star objects; star i at position i, each with a circle shape and a <see cref="Star"/>.</summary>
    public List<SceneObject> starts = new();

    /// <summary>The award pick-ups the builder made, in file order.</summary>
    public List<SceneObject> awards = new();

    /// <summary>The level music (this object's own sound source), taken at start when music is on.</summary>
    public SoundSource? fxSound;

    /// <summary>Parent of every tile; its composite shape merges the tiles' boxes into one outline.</summary>
    public SceneObject? compositeCollider;

    /// <summary>Shown instead of the level when its file cannot be used (a way back to the world map).</summary>
    public SceneObject? brokenLevelNotice;

    // ---------------------------------------------------------------- class-wide state

    public static float CONVERTER_OFFSET_X = 0.2f;
    public static float CONVERTER_OFFSET_Y = 0.3f;

    // The level's state is the running game's (LevelSession); these class-wide names reach it.

    /// <summary>One-way platforms (codes 7, 8, 9): the tile objects, in grid order. The player switches
    /// their box shapes off when it jumps and on when it falls.</summary>
    public static List<SceneObject> flyGround => LevelSession.Current.flyGround;

    /// <summary>Slippery ground (codes 10, 11, 12, 15): the tiles' box shapes.</summary>
    public static List<BoxShape> slipGround => LevelSession.Current.slipGround;

    /// <summary>Wooden boxes (code 16): their bodies, dynamic after the build.</summary>
    public static List<RigidBody> woodBox => LevelSession.Current.woodBox;

    /// <summary>Iron boxes (code 17): their bodies, kinematic after the build.</summary>
    public static List<RigidBody> ironBox => LevelSession.Current.ironBox;

    /// <summary>Global index (0..149) of the level being played; set before the level scene opens.</summary>
    public static int level
    {
        get => LevelSession.Current.level;
        set => LevelSession.Current.level = value;
    }

    /// <summary>The saved record of the level being played, handed over with <see cref="level"/>.</summary>
    public static StarData starData
    {
        get => LevelSession.Current.starData;
        set => LevelSession.Current.starData = value;
    }

    /// <summary>The in-play record: starts as a copy of <see cref="starData"/> and counts this run's stars.</summary>
    public static StarData tempStarData
    {
        get => LevelSession.Current.tempStarData;
        set => LevelSession.Current.tempStarData = value;
    }

    /// <summary>The level document as read, kept for the level writer.</summary>
    public static XDocument? xmlDoc
    {
        get => LevelSession.Current.xmlDoc;
        set => LevelSession.Current.xmlDoc = value;
    }

    /// <summary>The tile at column i, cell j, or null.</summary>
    public static SceneObject?[,]? arrayTile
    {
        get => LevelSession.Current.arrayTile;
        set => LevelSession.Current.arrayTile = value;
    }

    public static SceneObject?[] starStatic
    {
        get => LevelSession.Current.starStatic;
        set => LevelSession.Current.starStatic = value;
    }

    public static SceneObject?[]? awardStatic
    {
        get => LevelSession.Current.awardStatic;
        set => LevelSession.Current.awardStatic = value;
    }

    /// <summary>The level controller of the running level scene, or null outside one.</summary>
    public static Game? Current
    {
        get => LevelSession.Current.game;
        private set => LevelSession.Current.game = value;
    }

    /// <summary>The world rectangle the tile grid of the last build covers (cell edges, not centres).</summary>
    public static Bounds LevelArea
    {
        get => LevelSession.Current.levelArea;
        private set => LevelSession.Current.levelArea = value;
    }

    /// <summary>The fault that stopped the last build, or null when it was built.</summary>
    public static LevelFault? LastFault
    {
        get => LevelSession.Current.lastFault;
        private set => LevelSession.Current.lastFault = value;
    }

    // ---------------------------------------------------------------- start-up

    protected override void OnCreate() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void OnStart()
    {
        DebugLog.Log("level=" + level);
        LevelSession.Current.BeginLevel();

        var read = Read(level);
        var tileTemplate = Template(TILE_TAG);
        var pictures = tileTemplate.RequireComponent<Map>().sprite1.Count;
        LevelPlan? plan = null;
        var fault = read.Fault;
        if (read.Ok) LevelChecker.TryPlan(read.File, pictures, starts.Count, out plan, out fault);
        if (plan == null)
        {
            Refuse(fault!);
            return;
        }
        xmlDoc = read.Document;

        LevelSession.Current.ClearGround();

        var awardTemplate = Template(AWARD_TAG);
        var converterTemplate = Template(CONVERTER_TAG);
        var trapTemplate = Template(TRAP_TAG);

        var tileBox = tileTemplate.RequireComponent<BoxShape>().Bounds;
        var w = tileBox.Size.X;
        var h = tileBox.Size.Y;

        if (saveData.getData().soundTrack)
        {
            fxSound = Object.GetComponent<SoundSource>();
            fxSound?.Play();
        }

        tempStarData.locked = starData.locked;
        PlaceStars(plan);
        ShowStartCount();
        MakeAwards(plan, awardTemplate);
        LayTiles(plan, w, h, tileTemplate, converterTemplate, trapTemplate);
        PlacePlayer(plan);
    }

    private static LevelRead Read(int level)
    {
        var source = LevelFileName.Source(level);
        var path = Resources.Library.TryFindFile(LevelFileName.Resource(level), ".xml");
        return path == null ? LevelReader.Read(source, null) : LevelReader.ReadFile(source, path);
    }

    private SceneObject Template(string tag) =>
        Scene?.FindWithTag(tag) ?? throw new InvalidOperationException($"The level scene has no template tagged \"{tag}\".");

    // A level that cannot be built is not built at all: one diagnostic line, and the notice.
    private void Refuse(LevelFault fault)
    {
        LastFault = fault;
        TellWriterRefused();
        DebugLog.Log(fault.Describe());
        if (brokenLevelNotice != null) brokenLevelNotice.SetActive(true);
    }

    private void PlaceStars(LevelPlan plan)
    {
        for (var i = 0; i < plan.Stars.Length; i++)
        {
            var star = starts[i];
            star.Position = new Vector3(plan.Stars[i], 0);
            if (star.GetComponent<CircleShape>() is { } circle) circle.IsTrigger = true;
            starStatic[i] = star;
            if (starData.stars[i]) SceneObject.Destroy(star);
            tempStarData.stars[i] = starData.stars[i];
        }
    }

    private void MakeAwards(LevelPlan plan, SceneObject template)
    {
        awardStatic = new SceneObject?[plan.Awards.Length];
        var z = template.Position.Z;
        for (var i = 0; i < plan.Awards.Length; i++)
        {
            var mark = plan.Awards[i];
            var award = SceneObject.Copy(template, new Vector3(mark.At, z), 0);
            awardStatic[i] = award;
            var reward = award.GetComponent<RewardController>();
            var renderer = award.GetComponent<SpriteRenderer>();
            switch (mark.Type)
            {
                case AwardType.SOLID:
                    Grant(reward, renderer, EmblemType.SOLID, emblemController?.EmblemSolid());
                    break;
                case AwardType.ANOMALY:
                    Grant(reward, renderer, EmblemType.FLUID, emblemController?.EmblemAnomaly());
                    break;
                case AwardType.AERO:
                    Grant(reward, renderer, EmblemType.GAS, emblemController?.EmblemAero());
                    break;
                case AwardType.RANDOM:
                    // The template's picture stays, so the draw is a surprise.
                    if (reward != null)
                        reward.emblemType = Device.Random.Range(0, 2) switch
                        {
                            0 => EmblemType.SOLID,
                            1 => EmblemType.FLUID,
                            _ => EmblemType.GAS,
                        };
                    break;
            }
            awards.Add(award);
        }
    }

    private static void Grant(RewardController? reward, SpriteRenderer? renderer, EmblemType emblem, Sprite? picture)
    {
        if (reward != null) reward.emblemType = emblem;
        if (renderer != null) renderer.Sprite = picture;
    }

    private void LayTiles(LevelPlan plan, float w, float h, SceneObject tileTemplate, SceneObject converterTemplate,
        SceneObject trapTemplate)
    {
        arrayTile = new SceneObject?[COLUMNS, CELLS];
        LevelArea = Bounds.FromMinMax(new Vector2(ORIGIN_X - w / 2, ORIGIN_Y - h * (plan.Depth - 0.5f)),
            new Vector2(ORIGIN_X + w * (plan.Columns.Length - 0.5f), ORIGIN_Y + h / 2));
        for (var i = 0; i < plan.Columns.Length; i++)
        {
            var x = w * i + ORIGIN_X;
            var cells = plan.Columns[i];
            for (var j = 0; j < cells.Length; j++)
            {
                var y = ORIGIN_Y - h * j;
                var tile = cells[j];
                switch (tile.Kind)
                {
                    case TileKind.Empty:
                        continue;
                    case TileKind.Converter:
                        MakeConverter(converterTemplate, x, y, tile == TileKinds.FireConverter ? ConverterType.FIRE : ConverterType.ICE);
                        continue;
                    case TileKind.Trap:
                        var trap = SceneObject.Copy(trapTemplate, new Vector3(x, y, 0), 0);
                        if (tile == TileKinds.TrapHanging && trap.GetComponent<SpriteRenderer>() is { } look) look.FlipY = true;
                        if (trap.GetComponent<BoxShape>() is { } trapBox) trapBox.IsTrigger = true;
                        continue;
                    default:
                        MakeTile(tileTemplate, i, j, tile, x, y, h);
                        continue;
                }
            }
        }
    }

    private static void MakeConverter(SceneObject template, float x, float y, ConverterType type)
    {
        var copy = SceneObject.Copy(template, new Vector3(x, y, 0), 0);
        // The offset counts the converter's own picture width, measured where it now stands.
        var cw = copy.GetComponent<SpriteRenderer>()?.Bounds.Size.X ?? 0;
        copy.Position = new Vector3(x - CONVERTER_OFFSET_X + cw / 7, y + CONVERTER_OFFSET_Y, 0);
        var converter = copy.RequireComponent<Converter>();
        converter.type = type;
        if (type == ConverterType.FIRE) converter.Fire();
        else converter.Ice();
    }

    // The tile template's shapes fit a ground cell; the table gives the other kinds theirs.
    private void MakeTile(SceneObject template, int i, int j, TileType type, float x, float y, float h)
    {
        var tile = SceneObject.Copy(template, new Vector3(x, y, 0), 0, compositeCollider);
        arrayTile![i, j] = tile;
        tile.Name = type.Text;
        var map = tile.RequireComponent<Map>();
        if (tile.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = map.sprite1[type.Code - 1];
        var capsule = tile.RequireComponent<CapsuleShape>();
        var box = tile.RequireComponent<BoxShape>();
        capsule.IsTrigger = true;
        box.IsTrigger = false;
        box.UsedByComposite = type.JoinsOutline;
        if (type.Kind != TileKind.Ground) map.type = type.Ground;
        // The template's trigger capsule is twice a cell wide. Only slippery ground and boxes use it; on other
        // tiles it reached into the next cell, where the feet's ground test met it beside a wall and let the
        // blob jump again and again up the wall's face. The goal is touched by its box alone (below).
        capsule.Enabled = type.Kind is not (TileKind.Ground or TileKind.OneWay or TileKind.Thin or TileKind.Goal);

        switch (type.Kind)
        {
            case TileKind.WoodBox:
            case TileKind.IronBox:
                var body = tile.AddComponent<RigidBody>();
                body.Mass = 1;
                body.FreezeRotation = true;
                if (type.Kind == TileKind.IronBox) body.BodyType = BodyType.Kinematic;
                capsule.IsTrigger = false;
                box.Offset = TileKinds.BoxOffset;
                box.Size = TileKinds.BoxSize;
                capsule.Size = new Vector2(TileKinds.BoxCapsuleWidth, capsule.Size.Y);
                // The capsule lies wholly inside the box, so between boxes it only doubled what their
                // boxes already meet, and three fixtures more per box kept a settled pile's contacts
                // about four times as many. It still meets the blob and the ground.
                box.Group = capsule.Group = TileKinds.BoxGroup;
                capsule.IgnoresGroup = true;
                // The box's shape fills the top of its cell; set it down on the cell's floor, so an
                // iron box (which never falls) and a box fixed by a FLUID or GAS start do not hang in the air.
                tile.Position = new Vector3(x, y - (h / 2 + TileKinds.BoxOffset.Y - TileKinds.BoxSize.Y / 2), 0);
                break;
            case TileKind.OneWay:
            case TileKind.Thin:
                box.Offset = TileKinds.PlatformOffset;
                box.Size = TileKinds.PlatformSize;
                break;
            case TileKind.Slippery:
                capsule.Offset = TileKinds.SlipCapsuleOffset;
                capsule.Size = new Vector2(capsule.Bounds.Size.X, TileKinds.SlipCapsuleHeight);
                break;
            case TileKind.Goal:
                box.IsTrigger = true;
                // The template's capsule (left off above) is wider than the cell the goal's picture
                // fills: touching it would win a column before the flask.
                break;
        }

        switch (type.Registry)
        {
            case GroundRegistry.FlyGround: flyGround.Add(tile); break;
            case GroundRegistry.SlipGround: slipGround.Add(box); break;
            case GroundRegistry.WoodBox: woodBox.Add(tile.RequireComponent<RigidBody>()); break;
            case GroundRegistry.IronBox: ironBox.Add(tile.RequireComponent<RigidBody>()); break;
        }
    }

    private void PlacePlayer(LevelPlan plan)
    {
        if (plim == null || plan.Start is not { } start) return;
        DebugLog.Log("player type=" + start.TypeText);
        var z = plim.Object.Position.Z;
        plim.Object.Position = new Vector3(start.At, z);
        switch (start.State)
        {
            case PlimType.FLUID:
                plim.Melt();
                break;
            case PlimType.GAS:
                plim.Vapour();
                break;
        }
    }
}
