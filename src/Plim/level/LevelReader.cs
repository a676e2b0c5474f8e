using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Xml;
using System.Xml.Linq;

namespace Plim.Level;

/// <summary>The outcome of reading a level file: the document and what it says, or the fault.</summary>
public sealed class LevelRead
{
    internal LevelRead(XDocument? document, LevelFile? file, LevelFault? fault)
    {
        Document = document;
        File = file;
        Fault = fault;
    }

    /// <summary>The parsed document, kept so the level writer can rewrite it in place.</summary>
    public XDocument? Document { get; }

    public LevelFile? File { get; }
    public LevelFault? Fault { get; }

    [MemberNotNullWhen(true, nameof(Document), nameof(File))]
    [MemberNotNullWhen(false, nameof(Fault))]
    public bool Ok => Fault == null;
}

/// <summary>
/// Reads level files. Level files are trusted game content, but a hand-edited or damaged one must not
/// take the game down: DTDs are refused, nothing outside the text is ever resolved, and size and
/// nesting are capped well above what a 55 × 30 level needs.
/// </summary>
public static class LevelReader
{
    /// <summary>A full 55 × 30 level is about 60 000 characters.</summary>
    public const int MaxCharacters = 1 << 20;

    public const int MaxDepth = 32;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        MaxCharactersFromEntities = MaxCharacters,
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    /// <summary>Reads the level at <paramref name="path"/>; a missing or oversized file is a fault.</summary>
    public static LevelRead ReadFile(string source, string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Missing(source);
            // UTF-8 takes at least one byte per character, so this bounds the text before reading it.
            if (info.Length > MaxCharacters * 4L) return TooLarge(source);
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(new LevelFault(source, "", 0, "the file cannot be read: " + e.Message));
        }
        return Read(source, text);
    }

    /// <summary>Reads a level from its text; null text means the resource does not exist.</summary>
    public static LevelRead Read(string source, string? text)
    {
        if (text == null) return Missing(source);
        if (text.Length > MaxCharacters) return TooLarge(source);

        XDocument document;
        using (var reader = XmlReader.Create(new StringReader(text), Settings))
        {
            try
            {
                document = XDocument.Load(reader, LoadOptions.SetLineInfo);
            }
            catch (XmlException e)
            {
                var line = e.LineNumber > 0 ? e.LineNumber : DoctypeLine(text);
                return Failed(new LevelFault(source, "", line, "broken XML: " + e.Message));
            }
        }

        var columns = ImmutableArray.CreateBuilder<LevelColumn>();
        var stars = ImmutableArray.CreateBuilder<LevelMark>();
        var awards = ImmutableArray.CreateBuilder<LevelMark>();
        var players = ImmutableArray.CreateBuilder<LevelMark>();

        // Depth-first in document order, without recursion so depth is only a number to check.
        var pending = new Stack<(XElement Element, int Depth)>();
        var children = new List<XElement>();
        var cells = new List<LevelCell>();
        pending.Push((document.Root!, 1));
        while (pending.Count > 0)
        {
            var (element, depth) = pending.Pop();
            if (depth > MaxDepth)
                return Failed(new LevelFault(source, element.Name.LocalName, LineOf(element),
                    $"nested deeper than {MaxDepth} elements"));

            switch (element.Name.LocalName)
            {
                case "tilerow":
                    columns.Add(ReadColumn(element, cells));
                    break;
                case "star":
                    stars.Add(ReadMark(element));
                    break;
                case "award":
                    awards.Add(ReadMark(element));
                    break;
                case "player":
                    players.Add(ReadMark(element));
                    break;
            }

            children.Clear();
            children.AddRange(element.Elements());
            for (var i = children.Count - 1; i >= 0; i--) pending.Push((children[i], depth + 1));
        }

        var file = new LevelFile(source, columns.ToImmutable(), stars.ToImmutable(), awards.ToImmutable(),
            players.ToImmutable());
        return new LevelRead(document, file, null);
    }

    // The cells go through one scratch list, so each column's array is made once at its final size.
    private static LevelColumn ReadColumn(XElement column, List<LevelCell> scratch)
    {
        scratch.Clear();
        foreach (var cell in column.Elements())
            scratch.Add(new LevelCell(cell.Value, cell.Name.LocalName, LineOf(cell)));
        return new LevelColumn(LineOf(column), [.. scratch]);
    }

    private static LevelMark ReadMark(XElement element) => new(element.Name.LocalName, LineOf(element),
        (string?)element.Attribute("x"), (string?)element.Attribute("y"), (string?)element.Attribute("type"));

    // The refusal of a DTD carries no position; a DTD can only stand in the prolog, so its line is
    // where the declaration starts.
    private static int DoctypeLine(string text)
    {
        var at = text.IndexOf("<!DOCTYPE", StringComparison.Ordinal);
        if (at < 0) return 0;
        var line = 1;
        for (var i = 0; i < at; i++)
            if (text[i] == '\n') line++;
        return line;
    }

    internal static int LineOf(XObject node) => ((IXmlLineInfo)node).HasLineInfo() ? ((IXmlLineInfo)node).LineNumber : 0;

    private static LevelRead Missing(string source) => Failed(new LevelFault(source, "", 0, "the file is missing"));

    private static LevelRead TooLarge(string source) =>
        Failed(new LevelFault(source, "", 0, $"the file is larger than {MaxCharacters} characters"));

    private static LevelRead Failed(LevelFault fault) => new(null, null, fault);
}
