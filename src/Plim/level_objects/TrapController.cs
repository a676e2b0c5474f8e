using System.Collections;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using Plim.Level;

namespace Plim.LevelObjects;

/// <summary>
/// The look of a trap: the world-map page's look, then, after a random whole number of seconds (0 to 4),
/// its animation at a random speed (1 to 2), so the traps of a level do not move in step. The harm a
/// trap does is the player's contact rule.
/// </summary>
public class TrapController : Behaviour
{
    public const string PLAY = "play";
    public const int MAX_DELAY = 4;
    public const float MIN_SPEED = 1f;
    public const float MAX_SPEED = 2f;

    /// <summary>The look of page 1, and of any page that has none of its own.</summary>
    public const string DEFAULT_LOOK = "default";

    /// <summary>The look (animation state and trigger) of the traps of world-map page <paramref name="page"/>.</summary>
    public static string LookOf(int page) => page switch
    {
        2 => "dessert",
        3 => "deepsea",
        4 => "castle",
        _ => DEFAULT_LOOK,
    };

    /// <summary>The world-map page (1..4) of the level being played.</summary>
    public static int level
    {
        get => LevelSession.Current.trapTheme;
        set => LevelSession.Current.trapTheme = value;
    }

    public AnimationStateMachine? trapAnim;

    protected override void OnStart()
    {
        trapAnim = Object.GetComponent<AnimationStateMachine>();
        var look = LookOf(level);
        // The first look is where the animation starts; the others are reached by their trigger.
        if (look != DEFAULT_LOOK) trapAnim?.SetTrigger(look);
        StartSequence(Play());
    }

    private IEnumerator Play()
    {
        yield return Wait.Seconds(Device.Random.Range(0, MAX_DELAY));
        if (trapAnim == null) yield break;
        trapAnim.SetTrigger(PLAY);
        trapAnim.Speed = Device.Random.Range(MIN_SPEED, MAX_SPEED);
    }
}
