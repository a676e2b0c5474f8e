using System.Text;
using System.Xml.Linq;
using Microsoft.Xna.Framework;
using Plim.Progress;

namespace Plim.Level;

/// <summary>
/// The scene-free half of the level writer: puts new values into a level document that was read
/// earlier, turns it into text and replaces a file with it. Elements are never added or removed, so
/// everything the writer does not touch (award types, element names and order) stays as read.
/// </summary>
public static class LevelWriter
{
    /// <summary>Pictures whose names turn a painted tile back into a converter cell.</summary>
    public const string FIRE_CONVERTER_PICTURE = "converter_6";
    public const string ICE_CONVERTER_PICTURE = "converter_7";

    /// <summary>Where the development copy of level <paramref name="level"/> (0-based) lives.</summary>
    public static string TargetPath(int level) => LevelFileName.CheckoutPath(level);

    /// <summary>
    /// The code a grid tile is written back as: "0" when there is no tile or it is switched off,
    /// otherwise the 1-based place of its picture in the tile list ("0" if the list lacks it), and
    /// the converter codes for the two converter pictures.
    /// </summary>
    public static string CodeOfTile(bool presentAndActive, string? pictureName, IReadOnlyList<string?> pictureNames)
    {
        var code = TileKinds.Empty.Text;
        if (!presentAndActive) return code;
        if (pictureName != null)
        {
            for (var k = 0; k < pictureNames.Count; k++)
            {
                if (pictureNames[k] == pictureName)
                {
                    code = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                }
            }
        }
        if (pictureName == FIRE_CONVERTER_PICTURE) code = TileKinds.FireConverter.Text;
        else if (pictureName == ICE_CONVERTER_PICTURE) code = TileKinds.IceConverter.Text;
        return code;
    }

    /// <summary>
    /// Rewrites <paramref name="document"/> in place. Cell j of column i becomes <paramref name="cellCode"/>(i, j),
    /// except converter and trap cells, which hold no grid tile and keep their text. Star and award i take
    /// position i of their list; a null entry, or none, keeps the element's "x" and "y" (a star already won
    /// has no object to take a position from). The "player" element is never touched.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">a position is not finite; the document is then unchanged.</exception>
    public static void Rewrite(XDocument document, Func<int, int, string> cellCode,
        IReadOnlyList<Vector2?> stars, IReadOnlyList<Vector2?> awards)
    {
        // Format every number first, so a bad one leaves the document as it was.
        var starTexts = Texts(stars);
        var awardTexts = Texts(awards);

        var starElements = Named(document, "star");
        for (var i = 0; i < starElements.Count && i < starTexts.Count; i++)
            SetPosition(starElements[i], starTexts[i]);

        var awardElements = Named(document, "award");
        for (var i = 0; i < awardElements.Count && i < awardTexts.Count; i++)
            SetPosition(awardElements[i], awardTexts[i]);

        var columns = Named(document, "tilerow");
        for (var i = 0; i < columns.Count; i++)
        {
            var j = 0;
            foreach (var cell in columns[i].Elements())
            {
                var keep = TileKinds.Parse(cell.Value)?.Kind is TileKind.Converter or TileKind.Trap;
                if (!keep) cell.Value = cellCode(i, j);
                j++;
            }
        }
    }

    private static List<(string X, string Y)?> Texts(IReadOnlyList<Vector2?> positions)
    {
        var texts = new List<(string, string)?>(positions.Count);
        foreach (var position in positions)
            texts.Add(position is { } v ? (LevelNumber.Format(v.X), LevelNumber.Format(v.Y)) : null);
        return texts;
    }

    private static void SetPosition(XElement element, (string X, string Y)? position)
    {
        if (position is not { } p) return;
        element.SetAttributeValue("x", p.X);
        element.SetAttributeValue("y", p.Y);
    }

    private static List<XElement> Named(XDocument document, string name) =>
        document.Descendants().Where(e => e.Name.LocalName == name).ToList();

    /// <summary>
    /// The document as the file holds it: UTF-8 without a byte order mark, LF line ends, each child of
    /// the root on a line of its own (a column with all its cells on one line), so a level stays small
    /// and a change to one column shows as one changed line.
    /// </summary>
    public static byte[] ToBytes(XDocument document) => new UTF8Encoding(false).GetBytes(ToText(document));

    public static string ToText(XDocument document)
    {
        var text = new StringBuilder();
        if (document.Declaration != null) text.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        foreach (var node in document.Nodes())
        {
            if (node is XElement root && root.Nodes().Any())
            {
                var laidOut = new XElement(root);
                foreach (var child in laidOut.Nodes().ToList()) child.AddBeforeSelf(new XText("\n  "));
                laidOut.Add(new XText("\n"));
                text.Append(laidOut.ToString(SaveOptions.DisableFormatting));
            }
            else
            {
                text.Append(node.ToString(SaveOptions.DisableFormatting));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> through a temporary file in the same folder, so an
    /// interrupted write never leaves half a level behind. The folder must exist: the target is a
    /// development checkout, and outside one nothing is created.
    /// </summary>
    public static void Replace(string path, XDocument document)
    {
        var bytes = ToBytes(document);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException("no level folder at " + folder);

        AtomicFile.Write(full, bytes);
    }
}
