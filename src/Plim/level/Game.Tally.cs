using Plim.Engine.Core;
using Plim.Engine.Ui;
using Plim.Progress;

namespace Plim.Level;

// The star and score tally: the in-play record counts the run's stars; a won level merges them into the
// progress record, opens the next level and saves.
public partial class Game
{
    public const string SCORE_SUFFIX = " / 5";

    /// <summary>Counts the star just touched (its <see cref="Star"/> holder) and shows the count.</summary>
    public static void UpdateScore(SceneObject scoreText, Star star)
    {
        tempStarData.GetStar(star.index);
        UpdateScore(scoreText);
    }

    /// <summary>Shows the run's star count on the score text, e.g. "3 / 5".</summary>
    public static void UpdateScore(SceneObject scoreText)
    {
        var text = scoreText.GetComponent<TextElement>() ?? scoreText.GetComponentInChildren<TextElement>();
        if (text != null) text.Text = tempStarData.Count() + SCORE_SUFFIX;
    }

    // The blob's start-up shows the count before the builder has copied this level's saved stars into
    // the in-play record, so the builder shows it again once they are in.
    private void ShowStartCount()
    {
        if (plim?.scoreText is { } score) UpdateScore(score);
    }

    /// <summary>
    /// When the level is won: reloads the progress record, keeps this run's stars if they are more than
    /// the saved ones, opens the next level (if there is one) and saves.
    /// </summary>
    public static void UpdateStar()
    {
        var save = new SaveData();
        var data = save.getData();
        if (data.stars[level].Count() < tempStarData.Count())
        {
            var entry = new StarData { locked = tempStarData.locked };
            Array.Copy(tempStarData.stars, entry.stars, StarData.STAR_COUNT);
            data.stars[level] = entry;
        }
        if (level + 1 < data.stars.Length) data.stars[level + 1].locked = false;
        save.Save();
    }
}
