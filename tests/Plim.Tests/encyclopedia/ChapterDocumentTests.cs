/*
 * Checks the chapter list in two ways: the shipped document against the artwork and picture files
 * that must go with it, and the parser against small documents written inline. Read loads the
 * shipped list, while Parse takes text and throws ChapterDocumentException with a one-line message
 * when a rule is broken. The screen's cards and download names come from this data, so a wrong id
 * or threshold here would show up there.
 */
using System.Runtime.CompilerServices;
using Plim.Encyclopedia;

namespace Plim.Tests.encyclopedia;

public class ChapterDocumentTests
{
    /// <summary>
    /// The compiler fills in the path of this source file. Three steps up from its folder lead out
    /// of encyclopedia, Plim.Tests and tests to the root, so the source tree must still be where it
    /// was built.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string path = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, "..", "..", ".."));

    [Fact]
    public void TheShippedDocumentHasOneChapterPerPictureOpeningAllThroughTheStars()
    {
        var doc = ChapterDocument.Read();
        // A picture's file name is its chapter id, and a name that is not a whole number makes the
        // parse throw.
        var pictures = Directory.GetFiles(Path.Combine(RepoRoot(), "art", "chapters"), "*.svg")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture))
            .Order().ToArray();
        Assert.True(pictures.Length >= 12);
        // Both sides are sorted, so the document may list ids in its own order, but a missing,
        // extra or repeated id still fails.
        Assert.Equal(pictures, doc.data.Select(c => c.id).Order().ToArray());
        Assert.Equal(0, doc.data[0].point);
        // Forty levels of five stars: the last chapter opens late, and no stretch of 40 stars opens nothing.
        var points = doc.data.Select(c => c.point).ToArray();
        Assert.InRange(points[^1], 150, 200);
        // Pairs each threshold with the next one. Points 0, 4, 9, 9 give gaps of 4, 5 and 0; a
        // negative gap would mean the list is out of order.
        Assert.All(points.Zip(points.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 40));
        Assert.All(doc.data, c => Assert.False(string.IsNullOrWhiteSpace(c.lang.id) || string.IsNullOrWhiteSpace(c.lang.en)));
    }

    [Fact]
    public void EveryChapterPictureShipsBesideTheProgram()
    {
        foreach (var c in ChapterDocument.Read().data)
        {
            var file = Path.Combine(AppContext.BaseDirectory, "content", "android", "plim", "ensiklopedia", c.id + ".png");
            Assert.True(File.Exists(file), file);
        }
    }

    /// <summary>
    /// Replaces the word GOOD in the rows below. It fills index 0 with a valid chapter, so the
    /// faulty one is at index 1 and the message must say chapter 1.
    /// </summary>
    private const string Good = """{ "id": 1, "point": 0, "lang": { "id": "A", "en": "A" } }""";

    /// <summary>
    /// When the id itself cannot be read as a whole number, the message gives the JSON path instead
    /// of an id. Equal thresholds are allowed but a lower one is not, and a title of blanks counts
    /// as missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "data": [] }""", "no chapters")]
    [InlineData("""{ "data": [GOOD, { "id": 2, "point": -1, "lang": { "id": "B", "en": "B" } }] }""", "chapter 1 (id 2): point -1 is below 0")]
    [InlineData("""{ "data": [{ "id": 3, "point": 5, "lang": { "id": "A", "en": "A" } }, { "id": 2, "point": 4, "lang": { "id": "B", "en": "B" } }] }""", "chapter 1 (id 2): point 4 is below 5")]
    [InlineData("""{ "data": [GOOD, { "id": -4, "point": 1, "lang": { "id": "B", "en": "B" } }] }""", "chapter 1 (id -4): id -4 is below 0")]
    [InlineData("""{ "data": [GOOD, { "id": 1, "point": 1, "lang": { "id": "B", "en": "B" } }] }""", "chapter 1 (id 1): id 1 is already used by chapter 0")]
    [InlineData("""{ "data": [GOOD, { "id": "../x", "point": 1, "lang": { "id": "B", "en": "B" } }] }""", "chapter 1 ($.data[1].id)")]
    [InlineData("""{ "data": [GOOD, { "id": 7.5, "point": 1, "lang": { "id": "B", "en": "B" } }] }""", "chapter 1 ($.data[1].id)")]
    [InlineData("""{ "data": [GOOD, { "id": 8, "point": 1 }] }""", "chapter 1")]
    [InlineData("""{ "data": [GOOD, { "id": 8, "point": 1, "lang": { "id": "B", "en": " " } }] }""", "chapter 1 (id 8): its title needs both")]
    [InlineData("""[1, 2]""", "refused")]
    public void ADocumentThatBreaksTheRulesIsRefusedWithOneLineNamingTheChapter(string json, string expected)
    {
        var ex = Assert.Throws<ChapterDocumentException>(() => ChapterDocument.Parse(json.Replace("GOOD", Good)));
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void KeysAreReadByNameAndUnknownKeysAreLeftAlone()
    {
        // The keys are in an unusual order and note is not a known key; neither may change what is
        // read.
        var doc = ChapterDocument.Parse("""{ "data": [ { "lang": { "en": "Solid", "id": "Padat" }, "point": 0, "id": 12, "note": "x" } ] }""");
        var c = doc.data.Single();
        Assert.Equal((12, 0, "Padat", "Solid"), (c.id, c.point, c.lang.id, c.lang.en));
    }
}
