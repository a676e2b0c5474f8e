/*
 * Checks which paths RecordTarget.Refusal turns down for a recording, given the path of the save
 * file. A null result means the path is accepted, and any other result is the reason as text. The
 * constructor lays out a temporary folder with a save file in "data", and Dispose deletes it;
 * xUnit makes a new instance per test case, so no case sees another's files.
 */
using Plim.Engine.Input;

namespace Plim.Engine.Tests.Input;

public sealed class RecordTargetTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plim-record-" + Guid.NewGuid().ToString("N"));
    private readonly string _save;

    public RecordTargetTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        _save = Path.Combine(_dir, "data", "id.brackwyn.plim");
        File.WriteAllText(_save, "progress");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("data/id.brackwyn.plim", "it is the game's own file")]
    [InlineData("data/../data/./id.brackwyn.plim", "it is the game's own file")]
    [InlineData("save-link", "it is the game's own file")]
    [InlineData("data-link/id.brackwyn.plim", "it is the game's own file")]
    [InlineData("data", "it is a folder")]
    public void TheSaveFileAndFoldersAreRefusedByAnyName(string target, string says)
    {
        // Both links are made in every case, though only two of the targets go through them.
        File.CreateSymbolicLink(Path.Combine(_dir, "save-link"), _save);
        Directory.CreateSymbolicLink(Path.Combine(_dir, "data-link"), Path.Combine(_dir, "data"));
        // Path.Combine keeps the ".." and "." parts as written, so the refusal has to see through
        // the spelling as well as the links.
        var why = RecordTarget.Refusal(Path.Combine(_dir, target), _save);
        Assert.NotNull(why);
        Assert.StartsWith(says, why);
        Assert.Equal("progress", File.ReadAllText(_save));
    }

    [Fact]
    public void APlaceThatCannotHoldAFileIsRefusedWithTheSystemsReason()
    {
        Assert.NotNull(RecordTarget.Refusal("/proc/plim-cannot-be-here/rec.replay", _save));
        var inFile = Path.Combine(_save, "rec.replay");   // "a folder" that is the save file
        Assert.NotNull(RecordTarget.Refusal(inFile, _save));
    }

    [Fact]
    public void AGoodPlaceIsAcceptedAndLeftAsItWas()
    {
        // The folder "new" does not exist yet, and that alone must not be a reason to refuse.
        var fresh = Path.Combine(_dir, "new", "rec.replay");
        Assert.Null(RecordTarget.Refusal(fresh, _save));
        Assert.False(File.Exists(fresh));
        var old = Path.Combine(_dir, "old.replay");
        File.WriteAllText(old, "earlier");
        Assert.Null(RecordTarget.Refusal(old, _save, null));
        Assert.Equal("earlier", File.ReadAllText(old));
    }
}
