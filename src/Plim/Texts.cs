using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim;

/// <summary>Texts by language: Indonesian and English get their text, any other language keeps the scene's.</summary>
public static class Texts
{
    public static string? Pick(string indonesian, string english) => Device.Language switch
    {
        SystemLanguage.Indonesian => indonesian,
        SystemLanguage.English => english,
        _ => null,
    };

    public static void Set(TextElement? element, string indonesian, string english)
    {
        if (element == null) return;
        var text = Pick(indonesian, english);
        if (text != null) element.Text = text;
    }
}
