using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.Progress;

namespace Plim.Frontend;

/// <summary>
/// The how-to-play overlay of a level on the first run: pages of instructions, leafed through with two
/// arrows; stepping past the last page closes it for good (the first-run flag is cleared and saved).
/// On later runs it removes itself as the scene comes up. While it is open it holds the input, so the
/// blob and the level's keys stay still behind it; the arrow keys and Enter page, Escape closes.
/// </summary>
public sealed class HowToPlay : Behaviour
{
    public const string MASK = "mask-bg-main";
    public const string LEFT_ARROW = "arrow-outline-left";
    public const string RIGHT_ARROW = "arrow-outline-right";
    public const string NAVIGATION_LAYER = Layers.Physics.Navigation;

    public List<Sprite> en = new();
    public List<Sprite> id = new();
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    [NotCopied] public SpriteRenderer? pageDisplay;
    [NotCopied] public List<Sprite> sprites = new();
    private PlatformKind platform = Device.Platform;
    public int index;
    [NotCopied] public GameData gd = new();
    [NotCopied] public SaveData sd = new();
    public SceneObject? navRight;
    public SceneObject? navLeft;
    public bool active;

    [NotCopied] private SceneObject? mainBg;
    [NotCopied] private InputBlock? block;

    protected override void OnCopied() => sd = new SaveData();

    protected override void OnCreate()
    {
        gd = sd.getData();
        DebugLog.Log(gd.firstrun ? "True" : "False");
        mainBg = Scene?.FindByName(MASK);
        if (gd.firstrun)
        {
            Object.SetActive(true);
            leftArrow?.SetActive(false);
            navRight?.SetActive(false);
            navLeft?.SetActive(false);
            active = true;
            if (mainBg != null)
            {
                mainBg.SetActive(true);
                CalculateBg(mainBg);
            }
            PlimController.navigationActive = false;
            block = Runtime?.GetSystem<InputSystem>().Block();
        }
        else
        {
            active = false;
            mainBg?.SetActive(false);
            // Gone before it starts: a closed overlay never picks its pages.
            Enabled = false;
            SceneObject.Destroy(Object);
        }
    }

    protected override void OnStart()
    {
        pageDisplay = GetComponent<SpriteRenderer>();
        if (Device.Language == SystemLanguage.Indonesian)
        {
            sprites = id;
            DebugLog.Log("This system is in Indonesian. ");
        }
        else if (Device.Language == SystemLanguage.English)
        {
            sprites = en;
            DebugLog.Log("This system is in English. ");
        }
        else
        {
            // No pages of its own for another language: the English ones, so the overlay can be read and closed.
            sprites = en;
        }
    }

    protected override void OnUpdate()
    {
        if (!active) return;
        var input = block?.Input ?? Input.System.Unblocked;
        if (input.TryGetTap(platform, out var tap))
        {
            checkTouch(new Vector3(tap, 0));
            return;
        }
        // Keys act as taps on the arrow of their side (the left one only while it is shown); back closes.
        var b = input.Bindings;
        if (input.WentDown(b.FocusRight) || input.WentDown(b.WalkRight) || input.WentDown(b.Continue))
            Turn(RIGHT_ARROW);
        else if ((input.WentDown(b.FocusLeft) || input.WentDown(b.WalkLeft)) && (leftArrow?.ActiveInHierarchy ?? false))
            Turn(LEFT_ARROW);
        else if (input.WentDown(b.Back))
            Close();
    }

    protected override void OnHidden() => ReleaseInput();

    public void checkTouch(Vector3 pos)
    {
        var shape = Physics.OverlapScreenPoint(pos, NAVIGATION_LAYER);
        if (shape == null) return;
        DebugLog.Log(shape.Object.Name);
        Turn(shape.Object.Name);
    }

    /// <summary>One step by the named arrow; past the last page the overlay closes.</summary>
    private void Turn(string name)
    {
        if (name == RIGHT_ARROW) index++;
        else if (name == LEFT_ARROW) index--;
        if (index >= sprites.Count)
        {
            Close();
            return;
        }
        rightArrow?.SetActive(true);
        leftArrow?.SetActive(index > 0);
        if (index >= 0 && index < sprites.Count && pageDisplay != null) pageDisplay.Sprite = sprites[index];
    }

    /// <summary>Closes the overlay for good: the first-run flag is cleared and saved, the controls come back.</summary>
    public void Close()
    {
        if (!active) return;
        active = false;
        rightArrow?.SetActive(false);
        navRight?.SetActive(true);
        navLeft?.SetActive(true);
        gd.firstrun = false;
        sd.Save(gd);
        // The blob's controller saves its own copy of the record later (a refill, a game over); it must not
        // write the flag back as it loaded it, or the pages would come back on the next run.
        var plim = Scene?.FindWithTag("Player")?.GetComponent<PlimController>();
        if (plim != null) plim.Save.getData().firstrun = false;
        PlimController.navigationActive = true;
        ReleaseInput();
        SceneObject.Destroy(Object);
        mainBg?.SetActive(false);
    }

    public void CalculateBg(SceneObject mainBg) => ScreenFitting.Fit(mainBg, FitMeasure.Sprite, FitMode.Stretch);

    private void ReleaseInput()
    {
        block?.Dispose();
        block = null;
    }
}
