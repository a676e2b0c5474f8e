using Plim.Engine.Audio;
using Plim.Engine.Core;

namespace Plim.Player;

/// <summary>Plays a sound when its panel is shown, and another when it is hidden again.</summary>
public sealed class PanelSound : Behaviour
{
    public SoundSource? shown;
    public SoundSource? hidden;

    protected override void OnShown() => shown?.Play();

    // When the scene ends its panels go down with it and the source with them: nothing is played then.
    protected override void OnHidden()
    {
        if (hidden is { IsActive: true }) hidden.Play();
    }
}
