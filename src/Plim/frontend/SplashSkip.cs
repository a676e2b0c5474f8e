using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Input;

namespace Plim.Frontend;

/// <summary>
/// A key, a click or a touch during the logo animation moves the logo on to its loading state, so a
/// player who has seen it need not wait; the splash then goes on as it would at the animation's end.
/// </summary>
public sealed class SplashSkip : Behaviour
{
    public const string SKIP = "skip";

    protected override void OnUpdate()
    {
        if (!Input.AnyKeyDown && !Input.WentDown(Input.Bindings.Continue) && !Input.TryGetTap(out _)) return;
        var machine = GetComponent<AnimationStateMachine>();
        if (machine != null && machine.CurrentStateName != SplashController.LOADING_STATE) machine.SetTrigger(SKIP);
    }
}
