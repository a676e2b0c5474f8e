using System.Text.Json.Serialization;

namespace Plim.Encyclopedia;

/// <summary>The chapter document: the chapters in display order; element 0 is the first card.</summary>
public sealed class Data
{
    /// <summary>The document among the game's text resources.</summary>
    public const string RESOURCE = "json/ensiklopedia";

    [JsonRequired] public List<Chapter> data = new();

    /// <summary>Reads and checks a document's text; one that breaks the rules throws <see cref="ChapterDocumentException"/>.</summary>
    public static Data Read(string json) => ChapterDocument.Parse(json);

    /// <summary>The document shipped with the game, checked.</summary>
    public static Data Load() => ChapterDocument.Read();
}

/// <summary>One chapter: its picture's id on the content server, the star total that opens it, its title.</summary>
public sealed class Chapter
{
    [JsonRequired] public int id;
    [JsonRequired] public int point;
    [JsonRequired] public Language lang = new();
}

/// <summary>A chapter's title in Indonesian (<see cref="id"/>) and English (<see cref="en"/>).</summary>
public sealed class Language
{
    [JsonRequired] public string id = "";
    [JsonRequired] public string en = "";
}
