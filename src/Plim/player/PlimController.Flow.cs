/*
 * Runs the stages of a level attempt, mostly as sequences that do their visible work first and
 * then wait before an advertisement, a save or a scene change. They share the `state` string,
 * which the physics step and the delayed part of Pause read to learn what is going on. Trapped
 * leads into GameOver once no health is left. GameOver and Success both hold at
 * UntilSaveFailureIsRead before they go on.
 */
using System.Collections;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;

using Game = Plim.Level.Game;

namespace Plim.Player;

// The flow of one level attempt: pause, resume, restart, trapped, game over, success, leaving.
public partial class PlimController
{
    public void ShowMainBg()
    {
        mainBg?.SetActive(true);
        CalculateBg();
    }

    public void HideMainBg() => mainBg?.SetActive(false);

    /// <summary>Fits <see cref="mainBg"/> to the view by its sprite, stretched.</summary>
    public void CalculateBg()
    {
        if (mainBg != null) ScreenFitting.Fit(mainBg, FitMeasure.Sprite, FitMode.Stretch);
    }

    public void Resume()
    {
        state = "Resume";
        masking?.SetActive(false);
        mainMenu?.SetActive(false);
        // Undoes the Kinematic body that Pause sets, so physics moves the blob again.
        if (body != null) body.BodyType = BodyType.Dynamic;
        Time.TimeScale = 1;
        HideMainBg();
    }

    public IEnumerator Pause()
    {
        ShowMainBg();
        masking?.SetActive(true);
        mainMenu?.SetActive(true);
        if (body != null) body.BodyType = BodyType.Kinematic;
        Time.TimeScale = 0;
        // The empty mark means "still paused". Resume, Restart and the scene changes overwrite it,
        // so the check after the wait requests an advertisement only if none of them ran
        // meanwhile.
        state = "";
        yield return Wait.Seconds(30);
        if (state == "") RequestInterstitial();
    }

    public IEnumerator Restart()
    {
        state = "Restart";
        loading?.SetActive(true);
        emblemType = EmblemType.NONE;
        // Lifts the 0 that Pause leaves behind.
        Time.TimeScale = 1;
        yield return Wait.Seconds(1);
        RequestInterstitial();
    }

    public IEnumerator WorldMap()
    {
        state = "WordMap";
        loading?.SetActive(true);
        Time.TimeScale = 1;
        yield return Wait.Seconds(1);
        Runtime?.LoadScene("WorldMap");
    }

    public IEnumerator MainMenu()
    {
        state = "MainMenu";
        loading?.SetActive(true);
        Time.TimeScale = 1;
        yield return Wait.Seconds(1);
        Runtime?.LoadScene("MainMenu");
    }

    public IEnumerator Trapped()
    {
        EnsureStateMachine();
        stateMachine?.SetTrigger("trapped");
        trappedSound?.Play();
        if (healths.Count >= 1)
        {
            var last = healths[^1];
            last.SetActive(false);
            healths.RemoveAt(healths.Count - 1);
        }
        // Tested after the removal: going from 1 health to 0 ends the attempt in this same pass,
        // while going from 3 to 2 only plays the trapped animation.
        if (healths.Count == 0)
        {
            // GameOver does not write this mark itself, so it is set here; the physics step reads
            // it to refuse the pause key.
            state = "GameOver";
            StartSequence(GameOver());
            navigationActive = false;
        }
        yield return Wait.Seconds(1);
        // Also fires after a game over, since the branch above does not end this sequence.
        stateMachine?.SetTrigger("untrapped");
    }

    public IEnumerator GameOver()
    {
        GameOversStarted++;
        gameOver?.SetActive(true);
        ShowMainBg();
        yield return Wait.Seconds(2);
        var data = sd.getData();
        // A fall removes no health, so falling with 3 stores 3, while the last trap stores 0.
        data.health = healths.Count;
        sd.Save();
        yield return UntilSaveFailureIsRead();
        RequestInterstitial();
    }

    public IEnumerator Success()
    {
        SuccessesStarted++;
        state = "Success";
        successScreen?.SetActive(true);
        ShowMainBg();
        yield return Wait.Seconds(2);
        Game.UpdateStar();
        DebugLog.Log($"Level {Game.level + 1} won with {Game.tempStarData.Count()} / 5 stars.");
        yield return UntilSaveFailureIsRead();
        Runtime?.LoadScene("WorldMap");
    }

    // A save that just failed is told before the level is left; the sequence goes on once it is read.
    private WaitInstruction UntilSaveFailureIsRead()
    {
        // The local keeps the wait tied to the notice that was shown, even if the field changes
        // later.
        var notice = saveNotice;
        if (notice == null) return Wait.Frame;
        notice.ShowUntold();
        return Wait.Until(() => !notice.Showing);
    }
}
