using Plim.Engine.Animation;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Level;
using Plim.Progress;
using Plim.Rewards;
using Plim.Services.Advertising;

using Game = Plim.Level.Game;

namespace Plim.Player;

/// <summary>
/// The blob of matter: its state, walk command, jump, contacts, controls and the flow of one level
/// attempt. The behaviour is split by concern over the PlimController.*.cs files; this one holds the data,
/// the creation step and the start-up.
/// </summary>
public partial class PlimController : Behaviour
{
    // Class-wide values. The ones that never change are the program's; the ones a game changes
    // (speed, emblem, controls on or off) are the running game's, kept by its LevelSession.
    private static float DEFALUT_SPEED = BlobFeel.WalkSpeed;
    private static float DEFAULT_JUMP_FORCE = BlobFeel.JumpForce;
    private static float GAS_JUMP_FORCE = BlobFeel.GasJumpForce;
    private static float GAS_SPEED = BlobFeel.GasWalkSpeed;
    private static float DEFAULT_BOTTOM = -10.0f;

    private static float SPEED
    {
        get => LevelSession.Current.speed;
        set => LevelSession.Current.speed = value;
    }

    public static EmblemType emblemType
    {
        get => LevelSession.Current.emblemType;
        set => LevelSession.Current.emblemType = value;
    }

    public static bool navigationActive
    {
        get => LevelSession.Current.navigationActive;
        set => LevelSession.Current.navigationActive = value;
    }

    /// <summary>The walk speed factor a game starts with.</summary>
    internal static float StartSpeed => DEFALUT_SPEED;

    /// <summary>Puts the running game's class-wide values back to their first values (tests).</summary>
    internal static void ResetClassValues() => LevelSession.Current.ResetPlayer();

    internal static float CurrentSpeedFactor => SPEED;

    [NotCopied] private AnimationStateMachine? stateMachine;
    [NotCopied] private RigidBody? body;
    public PlimType plimType = PlimType.ICE;
    public float maxSpeed = 0.1f;
    public float speed = SPEED;
    public bool facingRight = true;
    public bool push;
    public bool grounded;
    public float jumpForce = DEFAULT_JUMP_FORCE;
    public SceneObject? groundCheck;
    public CollisionLayers? whatIsGround;
    public SceneObject? mainBg;
    public SceneObject? masking;
    public SceneObject? mainMenu;
    public SceneObject? infoBox;
    public SceneObject? gameOver;
    public SceneObject? successScreen;
    public SceneObject? scoreText;
    public SceneObject? avatar;
    public SceneObject? buttonLeft;
    public SceneObject? buttonRight;
    public SceneObject? buttonJump;
    public SceneObject? loading;
    public SceneObject? cancelInfoButton;
    public SpriteRenderer? infoIcon;
    public TextElement? rewardedInfo;
    public SoundSource? starSound;
    public SoundSource? solidJumpSound;
    public SoundSource? waterJumpSound;
    public SoundSource? gasJumpSound;

    /// <summary>Played when a trap catches the blob and when a panel item is chosen (scene data; may be absent).</summary>
    public SoundSource? trappedSound;
    public SoundSource? itemSound;
    public EmblemController? emblem;
    public List<Sprite> avatars = new();

    /// <summary>An on-screen pause button (mouse and touch players); pressing it counts as the Escape key.</summary>
    public SceneObject? buttonPause;
    public List<SceneObject> healths = new();

    /// <summary>Tells the player when progress could not be saved (scene data; may be absent).</summary>
    public SaveFailedNotice? saveNotice;
    private PlatformKind platform = Device.Platform;
    [NotCopied] private Interstitial? interstitial;
    private EmblemType awardedEmblem = EmblemType.SOLID;
    private string state = "";
    private int jumpCounter;
    [NotCopied] private RewardedVideo? rewardedVideo;
    [NotCopied] private SaveData sd = new();
    private bool rewarded;
    private string gameId = AdSettings.GameId;

    /// <summary>The attempt state ("", "Resume", "Restart", "GameOver", "Success", "question-mark", …).</summary>
    public string State => state;

    /// <summary>Sets the attempt state directly (tests of the rules that read it).</summary>
    internal void SetStateForTest(string value) => state = value;

    /// <summary>How many success sequences this attempt started (one at most).</summary>
    internal int SuccessesStarted { get; private set; }

    /// <summary>How many game-over sequences this attempt started.</summary>
    internal int GameOversStarted { get; private set; }

    public int JumpCounter => jumpCounter;
    public EmblemType AwardedEmblem => awardedEmblem;
    public bool Rewarded => rewarded;
    internal RigidBody? Body => body;
    internal AnimationStateMachine? StateMachine => stateMachine;
    internal SaveData Save => sd;

    protected override void OnCreate()
    {
        // A fresh copy of a template must not share the template's save store.
        sd ??= new SaveData();
        speed = 0;
        jumpForce = DEFAULT_JUMP_FORCE;
        SPEED = DEFALUT_SPEED;
    }

    protected override void OnCopied()
    {
        sd = new SaveData();
        healths = new List<SceneObject>();
    }

    protected override void OnStart()
    {
        // Advertising: the second service, the identifier, the network, the rewarded video and an interstitial.
        SetUpAdvertising();

        stateMachine = Object.GetComponent<AnimationStateMachine>();
        body = Object.GetComponent<RigidBody>();

        loading?.SetActive(false);

        if (scoreText != null) Level.Game.UpdateScore(scoreText);
        emblem?.LoadEmblem(emblemType);

        var elapsed = RefillHealth();
        generateHealth();

        if (healths.Count >= 1)
        {
            navigationActive = true;
        }
        else
        {
            cancelInfoButton?.SetActive(true);
            masking?.SetActive(true);
            infoBox?.SetActive(true);
            navigationActive = false;
            Texts.Set(rewardedInfo, "Darah anda tidak cukup silahkan tunggu..", "Not enough Health! Wait for 5 seconds..");
            StartSequence(WaitForHealth(5 - (int)Math.Min(elapsed, 5)));
        }
    }

    private void EnsureStateMachine()
    {
        stateMachine ??= Object.GetComponent<AnimationStateMachine>();
    }
}
