using System.Text.Json;
using Plim.Engine.Resources;

namespace Plim.Encyclopedia;

/// <summary>The chapter document: the chapters in display order; element 0 is the first card.</summary>
public sealed class Data
{
    /// <summary>The document among the game's text resources.</summary>
    public const string RESOURCE = "json/ensiklopedia";

    public List<Chapter> data = new();

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Reads a document by key name; a text that is not one fails with the reader's message.</summary>
    public static Data Read(string json) =>
        JsonSerializer.Deserialize<Data>(json, Options) ?? throw new JsonException("The chapter document is empty (null).");

    /// <summary>The document shipped with the game.</summary>
    public static Data Load() => Read(Resources.LoadText(RESOURCE));
}

/// <summary>One chapter: its picture on the content server, the star total that opens it, its title.</summary>
public sealed class Chapter
{
    public int id;
    public int point;
    public Language lang = new();
}

/// <summary>A title in both languages.</summary>
public sealed class Language
{
    public string id = "";
    public string en = "";
}
