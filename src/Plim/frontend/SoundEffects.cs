using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Progress;

namespace Plim.Frontend;

/// <summary>
/// The sound-effects option: when it is off, every sound effect of the game (the level's star, jump,
/// converter, trap and panel sounds) is silent; the music is not touched. It is applied where the option
/// is read: when the game's music starts, on the options screen and when a level scene comes up. When it is
/// on, the effects play at the player's effects volume.
/// </summary>
public static class SoundEffects
{
    public static void Apply(GameData data)
    {
        var audio = GameRuntime.Current?.GetSystem<AudioSystem>();
        if (audio != null) audio.EffectsVolume = data.soundEffect ? PlayerSettings.Current.EffectsVolume / 100f : 0f;
    }
}

/// <summary>Applies the sound-effects option when its scene comes up (the level scenes carry one).</summary>
public sealed class SoundEffectsOption : Behaviour
{
    protected override void OnCreate() => SoundEffects.Apply(new SaveData().getData());
}
