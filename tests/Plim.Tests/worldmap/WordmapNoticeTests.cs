using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim.Tests.worldmap;

public class WordmapNoticeTests
{
    // The first chapter's point is never examined: it is open from the start.
    private const string Chapters = """
        { "data": [
          { "id": 1, "point": 3, "lang": { "id": "Wujud zat", "en": "States of matter" } },
          { "id": 7, "point": 5, "lang": { "id": "Es", "en": "Ice" } },
          { "id": 9, "point": 10, "lang": { "id": "Gas", "en": "Gas" } } ] }
        """;

    private static WorldMapWorld Open(int prevStarCount, int score) => new(d =>
    {
        d.prevStarCount = prevStarCount;
        for (var i = 0; i < score; i++) d.stars[i / 5].stars[i % 5] = true;
    }, Chapters);

    [Theory]
    [InlineData(0, 5, true)]     // the second chapter's point reached exactly
    [InlineData(4, 12, true)]
    [InlineData(5, 5, false)]    // a total equal to the last one seen: nothing new
    [InlineData(0, 4, false)]    // only the first chapter's point passed
    [InlineData(5, 9, false)]
    [InlineData(12, 9, false)]   // fewer stars than seen before
    public void TheNoticeOpensWhenAChapterAfterTheFirstWasReachedSinceTheLastVisit(int prev, int score, bool shown)
    {
        using var world = Open(prev, score);
        Assert.Equal(shown, world.Map.infoMask!.ActiveSelf);
        Assert.Equal(shown, world.Map.bgMask!.ActiveSelf);
        // The total seen is kept in the loaded record; it reaches the file only with the next save.
        Assert.Equal(Math.Max(prev, score), world.Map.sd.getData().prevStarCount);
        Assert.Equal(prev, world.Saved().prevStarCount);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Your stars have opened a new chapter of the encyclopedia: Gas.")]
    [InlineData(SystemLanguage.Indonesian, "Bintangmu membuka bab baru di ensiklopedia: Gas.")]
    public void TheNoticeNamesTheNewestChapterOpened(SystemLanguage language, string text)
    {
        using var device = Device.Use(new DeviceServices { Language = language });
        using var world = Open(0, 12);
        Assert.Equal(text, world.Find("infoMask-text").GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void WhileTheNoticeIsOpenTheChoicesDoNothingButTheWayBackWorks()
    {
        using var world = Open(0, 5);
        world.Map.LoadScene(0);                        // the picker behind the notice
        world.Click(world.Find("normal"));
        Assert.Equal("WorldMap", world.SceneName);

        world.Click(world.Find("button-ok"));
        Assert.False(world.Map.infoMask!.ActiveSelf);
        Assert.False(world.Map.bgMask!.ActiveSelf);
        world.Click(world.Find("back-arrow"));        // the picker is still open: it closes first
        Assert.False(world.Map.emblemMask!.ActiveSelf);
        world.Click(world.Find("back-arrow"));
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Fact]
    public void WithTheNoticeOpenTheBackArrowLeavesWhenThePickerIsClosed()
    {
        using var world = Open(0, 5);
        world.Click(world.Find("back-arrow"));
        Assert.Equal("MainMenu", world.SceneName);
    }
}
