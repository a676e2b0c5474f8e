using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim.Level;

// The level writer, a development aid: the level as it stands in the running scene goes back into the
// document it was built from, and the document replaces the level's file in the working copy.
public partial class Game
{
    /// <summary>
    /// Writes the running level to resources/xml/level_N.xml under the working directory: moved stars and
    /// awards, repainted tiles, deactivated tiles as "0". Trap and converter cells, stars already won,
    /// the player element and award types stay as they were read. When the file cannot be written the
    /// values stay in <see cref="xmlDoc"/> and the failure is logged.
    /// </summary>
    public static void GenerateMapXmlDocument()
    {
        if (xmlDoc == null)
        {
            DebugLog.Log("No level document to save: the level was not built.");
            TellWriter(WRITER_REFUSED);
            return;
        }
        var path = LevelWriter.TargetPath(level);
        LevelWriter.Rewrite(xmlDoc, CellCode, Positions(starStatic), Positions(awardStatic));
        try
        {
            LevelWriter.Replace(path, xmlDoc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Level not saved to {Path.GetFullPath(path)}: {e.Message}");
            TellWriter(WRITER_FAILED);
            return;
        }
        DebugLog.Log("Saving Map");
        TellWriter(WRITER_SAVED);
    }

    // What the "Save level" button shows after a press (a development aid: English only).
    public const string WRITER_SAVED = "Level saved";
    public const string WRITER_REFUSED = "Level not built";
    public const string WRITER_FAILED = "Not written";

    /// <summary>The label of the "Save level" button (scene data, with --dev only).</summary>
    public TextElement? writerLabel;

    private static void TellWriter(string outcome)
    {
        if (Current?.writerLabel is { } label) label.Text = outcome;
    }

    // A refused level has no document to write; its button says so before anyone presses it.
    private void TellWriterRefused()
    {
        if (writerLabel != null) writerLabel.Text = WRITER_REFUSED;
    }

    private static readonly List<string?> PictureNames = new();

    private static string CellCode(int i, int j)
    {
        var tile = arrayTile != null && i < arrayTile.GetLength(0) && j < arrayTile.GetLength(1) ? arrayTile[i, j] : null;
        var live = tile != null && !tile.IsDestroyed && tile.ActiveInHierarchy;
        PictureNames.Clear();
        string? current = null;
        if (live)
        {
            current = tile!.GetComponent<SpriteRenderer>()?.Sprite?.Name;
            if (tile.GetComponent<Map>() is { } map)
                foreach (var picture in map.sprite1) PictureNames.Add(picture?.Name);
        }
        return LevelWriter.CodeOfTile(live, current, PictureNames);
    }

    // A star already won was removed from the scene, so it gives no position: its element keeps its own.
    private static List<Vector2?> Positions(SceneObject?[]? objects)
    {
        var positions = new List<Vector2?>();
        if (objects == null) return positions;
        foreach (var o in objects)
            positions.Add(o == null || o.IsDestroyed ? null : o.Position2);
        return positions;
    }
}
