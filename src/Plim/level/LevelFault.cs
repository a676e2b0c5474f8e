namespace Plim.Level;

/// <summary>
/// The first thing wrong with a level file. <see cref="Element"/> is empty and <see cref="Line"/> is 0
/// when the fault is not at an element (a missing file); broken XML has a line but no element.
/// </summary>
public sealed record LevelFault(string Source, string Element, int Line, string Problem)
{
    /// <summary>The one diagnostic line for the log.</summary>
    public string Describe()
    {
        var where = Line > 0 ? $" line {Line}" : "";
        var what = Element.Length > 0 ? $"<{Element}> " : "";
        return $"Broken level {Source}{where}: {what}{Problem}";
    }

    public override string ToString() => Describe();
}
