using Plim.Engine.Animation;
using Plim.Engine.Core;

namespace Plim.Frontend;

/// <summary>
/// The splash scene's logo: its animation plays the logo and then enters the loading state, and the
/// first physics step in that state asks for the main menu, once.
/// </summary>
public sealed class SplashController : Behaviour
{
    public const string LOADING_STATE = "plim-logo-loading-anim";
    public const string MAIN_MENU = "MainMenu";

    [NotCopied] private AnimationStateMachine? stateMachine;
    public bool endAnim;

    protected override void OnStart() => stateMachine = GetComponent<AnimationStateMachine>();

    protected override void OnPhysicsStep()
    {
        var state = stateMachine?.CurrentStateName;
        if (state == LOADING_STATE && !endAnim)
        {
            endAnim = true;
            Runtime?.LoadScene(MAIN_MENU);
        }
    }
}
