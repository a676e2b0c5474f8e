/*
 * Checks what LevelReader takes from a level text before any value is judged: the elements by
 * kind, their line numbers and their raw strings. Values the checker would refuse, such as a code
 * with a leading space, must come through unchanged. The remaining tests cover input the reader
 * itself refuses, each with a fault and not an exception: document type declarations, deep
 * nesting, oversized text and missing files. Most pass a string to Read; ReadFile is tried with a
 * temporary path.
 */
using Plim.Level;

namespace Plim.Tests.Level;

[Collection(BesideTheRest.Name)]
public class LevelReaderTests
{
    private const string Fixture = """
        <?xml version="1.0" encoding="utf-8"?>
        <level>
          <tilerow>
            <tile>1</tile>
            <tile> 16</tile>
          </tilerow>
          <group>
            <tilerow><c>0</c><c>18</c></tilerow>
            <star x="1.5" y="-2" />
          </group>
          <star x="0" y="0"><star x="2" y="3" /></star>
          <award x="1" y="2" type="RANDOM" />
          <player x="0.5" y="14" type="GAS" />
        </level>
        """;

    [Fact]
    public void Reads_each_element_kind_in_document_order_with_its_line()
    {
        var read = LevelReader.Read("t.xml", Fixture);

        Assert.True(read.Ok, read.Fault?.Describe());
        var file = read.File;
        // The second column sits inside a group element and is found all the same.
        Assert.Equal([3, 8], file.Columns.Select(c => c.Line));
        // Any child element of a column counts as a cell, whatever its name, and the space in "
        // 16" is kept so that the checker can refuse it.
        Assert.Equal([new LevelCell("1", "tile", 4), new LevelCell(" 16", "tile", 5)], file.Columns[0].Cells.ToArray());
        Assert.Equal([new LevelCell("0", "c", 8), new LevelCell("18", "c", 8)], file.Columns[1].Cells.ToArray());
        // Nesting is not read: a star inside a star is still the next star.
        Assert.Equal([(9, "1.5"), (11, "0"), (11, "2")], file.Stars.Select(s => (s.Line, s.X)));
        Assert.Equal(new LevelMark("award", 12, "1", "2", "RANDOM"), Assert.Single(file.Awards));
        Assert.Equal(new LevelMark("player", 13, "0.5", "14", "GAS"), Assert.Single(file.Players));
    }

    [Fact]
    public void Whitespace_between_elements_is_not_content()
    {
        var read = LevelReader.Read("t.xml", "<l>\n  <tilerow>\n    <t>  </t>\n    <t>5</t>\n  </tilerow>\n</l>");

        Assert.True(read.Ok);
        // A cell holding only blanks becomes an empty string but keeps its place; dropping it
        // would move the 5 up one cell.
        Assert.Equal(["", "5"], read.File.Columns[0].Cells.Select(c => c.Text));
    }

    [Theory]
    [InlineData("<!DOCTYPE l [<!ENTITY code \"16\">]><l><tilerow><t>&code;</t></tilerow></l>")]
    [InlineData("<!DOCTYPE l [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><l><tilerow><t>&x;</t></tilerow></l>")]
    [InlineData("<!DOCTYPE l SYSTEM \"http://127.0.0.1:9/level.dtd\"><l />")]
    public void Refuses_document_type_declarations(string text)
    {
        var read = LevelReader.Read("t.xml", text);

        Assert.False(read.Ok);
        Assert.StartsWith("Broken level t.xml line 1: broken XML: ", read.Fault.Describe());
        Assert.Contains("DTD", read.Fault.Problem);
    }

    [Fact]
    public void Caps_nesting_depth()
    {
        // The tags are balanced, so 40 levels can fail only because of the depth limit.
        var text = string.Concat(Enumerable.Repeat("<a>", 40)) + string.Concat(Enumerable.Repeat("</a>", 40));

        var read = LevelReader.Read("t.xml", text);

        Assert.Equal("Broken level t.xml line 1: <a> nested deeper than 32 elements", read.Fault?.Describe());
    }

    [Fact]
    public void Caps_size_before_parsing()
    {
        // The tags add 7 characters to the maximum. The text is well-formed XML, so only its size
        // can be at fault, and the message has no line number because nothing was parsed.
        var text = "<l>" + new string(' ', LevelReader.MaxCharacters) + "</l>";

        var read = LevelReader.Read("t.xml", text);

        Assert.Equal($"Broken level t.xml: the file is larger than {LevelReader.MaxCharacters} characters",
            read.Fault?.Describe());
    }

    [Fact]
    public void A_missing_resource_or_file_is_a_fault()
    {
        // Null text stands for a resource that was not found. Both routes report the level's given
        // name, not the path on disk.
        Assert.Equal("Broken level xml/level_9.xml: the file is missing",
            LevelReader.Read("xml/level_9.xml", null).Fault?.Describe());
        Assert.Equal("Broken level xml/level_9.xml: the file is missing",
            LevelReader.ReadFile("xml/level_9.xml", Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".xml")).Fault?.Describe());
    }

    [Fact]
    public void Reads_a_file_from_disk()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".xml");
        File.WriteAllText(path, Fixture);
        try
        {
            // The name for messages and the path to read are separate arguments.
            var read = LevelReader.ReadFile("t.xml", path);
            Assert.True(read.Ok);
            Assert.Equal(2, read.File.Columns.Length);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
