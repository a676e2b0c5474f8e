using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Plim.Engine.Resources;

namespace Plim.Encyclopedia;

/// <summary>A chapter document that cannot be used; its message is one line naming the chapter at fault.</summary>
public sealed class ChapterDocumentException : Exception
{
    public ChapterDocumentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads the chapter document "json/ensiklopedia" into <see cref="Data"/> and checks the rules the browser
/// and the world map rely on: at least one chapter, every id a whole number of zero or more and used once
/// (it names the picture and its address), every point zero or more and never below the one before it.
/// </summary>
public static partial class ChapterDocument
{
    public const string RESOURCE = Data.RESOURCE;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The game's own document. A missing resource or a broken document throws <see cref="ChapterDocumentException"/>.</summary>
    public static Data Read()
    {
        string text;
        try
        {
            text = Resources.LoadText(RESOURCE);
        }
        catch (Exception ex) when (ex is ResourceNotFoundException or IOException or UnauthorizedAccessException)
        {
            throw new ChapterDocumentException($"Chapter document {RESOURCE} refused: it cannot be read ({ex.Message}).", ex);
        }
        return Parse(text);
    }

    /// <summary>Reads and checks a document's text.</summary>
    public static Data Parse(string json)
    {
        Data? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Data>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new ChapterDocumentException($"Chapter document {RESOURCE} refused: {Where(ex.Path)}{FirstLine(ex.Message)}", ex);
        }
        if (doc == null) throw new ChapterDocumentException($"Chapter document {RESOURCE} refused: it holds no object.");
        Check(doc);
        return doc;
    }

    private static void Check(Data doc)
    {
        if (doc.data == null || doc.data.Count == 0)
            throw new ChapterDocumentException($"Chapter document {RESOURCE} refused: it lists no chapters.");
        var seen = new Dictionary<int, int>();
        for (var k = 0; k < doc.data.Count; k++)
        {
            var c = doc.data[k] ?? throw Refuse(k, null, "it is empty (null)");
            if (c.id < 0) throw Refuse(k, c, $"id {c.id} is below 0");
            if (seen.TryGetValue(c.id, out var other)) throw Refuse(k, c, $"id {c.id} is already used by chapter {other}");
            seen[c.id] = k;
            if (c.point < 0) throw Refuse(k, c, $"point {c.point} is below 0");
            if (k > 0 && c.point < doc.data[k - 1].point)
                throw Refuse(k, c, $"point {c.point} is below {doc.data[k - 1].point}, the point of the chapter before it");
            if (c.lang == null || string.IsNullOrWhiteSpace(c.lang.id) || string.IsNullOrWhiteSpace(c.lang.en))
                throw Refuse(k, c, "its title needs both \"id\" (Indonesian) and \"en\" (English)");
        }
    }

    private static ChapterDocumentException Refuse(int k, Chapter? c, string why) =>
        new($"Chapter document {RESOURCE} refused: chapter {k.ToString(CultureInfo.InvariantCulture)}"
            + (c != null ? $" (id {c.id.ToString(CultureInfo.InvariantCulture)})" : "") + $": {why}.");

    // "$.data[3].id" → "chapter 3: "
    private static string Where(string? path)
    {
        if (path == null) return "";
        var m = ElementPath().Match(path);
        return m.Success ? $"chapter {m.Groups[1].Value} ({path}): " : $"at {path}: ";
    }

    private static string FirstLine(string message)
    {
        var i = message.IndexOfAny(['\r', '\n']);
        return i < 0 ? message : message[..i];
    }

    [GeneratedRegex(@"^\$\.data\[(\d+)\]")]
    private static partial Regex ElementPath();
}
