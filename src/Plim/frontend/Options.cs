/*
 * Keeps one save record in gd as the source for the whole screen: OnStart loads it, and a tap on a
 * checkbox flips one flag in it. updateChecked then pushes the record out to the sprites, the
 * music, the sound effects and the save. Taps are told apart by the name of the scene object they
 * hit, so those names must match the strings in checkTouch.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Progress;

namespace Plim.Frontend;

/// <summary>
/// The options screen: three checkboxes for the music, the sound effects and the jump button on the left,
/// each saved at once, and the ways to the credits and to the settings screen. The music follows its checkbox immediately.
/// </summary>
public sealed class Options : Behaviour
{
    public SceneObject? back;
    public Sprite? checkedSprite;
    public Sprite? uncheckedSprite;
    public SpriteRenderer? leftJumpSprite;
    public SpriteRenderer? soundTrackSprite;
    public SpriteRenderer? soundEffectSprite;
    [NotCopied] public GameData gd = new();
    [NotCopied] public SaveData sd = new();
    private PlatformKind platform = Device.Platform;

    /// <summary>
    /// A copy gets a SaveData of its own, and OnStart then reads gd from that one.
    /// </summary>
    protected override void OnCopied() => sd = new SaveData();

    protected override void OnStart()
    {
        gd = sd.getData();
        updateChecked();
    }

    /// <summary>
    /// Reads its state from gd, so a flag must be flipped before the call. OnStart calls it too, so
    /// merely opening the screen saves the record and starts or pauses the music to match.
    /// </summary>
    public void updateChecked()
    {
        if (leftJumpSprite != null) leftJumpSprite.Sprite = gd.leftJump ? checkedSprite : uncheckedSprite;
        var music = Music.Instance;
        if (gd.soundTrack)
        {
            if (soundTrackSprite != null) soundTrackSprite.Sprite = checkedSprite;
            // The music object is kept across scene loads and may already be playing when this
            // screen opens.
            if (music != null && !music.IsPlaying()) music.Play();
        }
        else
        {
            if (soundTrackSprite != null) soundTrackSprite.Sprite = uncheckedSprite;
            music?.Pause();
        }
        if (soundEffectSprite != null) soundEffectSprite.Sprite = gd.soundEffect ? checkedSprite : uncheckedSprite;
        SoundEffects.Apply(gd);
        sd.Save(gd);
    }

    protected override void OnUpdate()
    {
        if (Input.TryGetTap(platform, out var tap)) checkTouch(new Vector3(tap, 0));
        if (Input.WentDown(Input.Bindings.Back)) Runtime?.LoadScene("MainMenu");
    }

    public void checkTouch(Vector3 pos)
    {
        var shape = Physics.OverlapScreenPoint(pos);
        if (shape == null) return;
        switch (shape.Object.Name)
        {
            case "checkbox_1":
                gd.soundTrack = !gd.soundTrack;
                updateChecked();
                break;
            case "checkbox_2":
                // With soundEffect true, a tap makes it false, and updateChecked then shows
                // uncheckedSprite, applies the change and saves it.
                gd.soundEffect = !gd.soundEffect;
                updateChecked();
                break;
            case "checkbox_3":
                gd.leftJump = !gd.leftJump;
                updateChecked();
                break;
            case "credits":
                Runtime?.LoadScene("Credits");
                break;
            case "settings":
                Runtime?.LoadScene("Settings");
                break;
            case "back-arrow":
                Runtime?.LoadScene("MainMenu");
                break;
        }
    }
}
