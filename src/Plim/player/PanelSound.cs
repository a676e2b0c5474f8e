using Plim.Engine.Audio;
using Plim.Engine.Core;

namespace Plim.Player;

/// <summary>Plays a sound when its panel is shown, and another when it is hidden again.</summary>
public sealed class PanelSound : Behaviour
{
    public SoundSource? shown;
    public SoundSource? hidden;

    protected override void OnShown() => shown?.Play();

    protected override void OnHidden() => hidden?.Play();
}
