using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim;

/// <summary>
/// Texts by language: Indonesian gets the Indonesian text, English and every other language the English
/// one, so no player meets an empty panel.
/// </summary>
public static class Texts
{
    public static string Pick(string indonesian, string english) =>
        Device.Language == SystemLanguage.Indonesian ? indonesian : english;

    public static void Set(TextElement? element, string indonesian, string english)
    {
        if (element == null) return;
        element.Text = Pick(indonesian, english);
    }
}
