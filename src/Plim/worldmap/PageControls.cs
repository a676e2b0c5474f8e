using Plim.Engine.Core;

namespace Plim.Worldmap;

/// <summary>Shows the previous-page control only where there is a previous page, and the next likewise.</summary>
public sealed class PageControls : Behaviour
{
    public const string PREV = "page_prev";
    public const string NEXT = "page_next";

    public Wordmap? wordmap;

    protected override void OnUpdate()
    {
        if (wordmap == null) return;
        Object.GetChild(PREV)?.SetActive(wordmap.level > 1);
        Object.GetChild(NEXT)?.SetActive(wordmap.level < 4);
    }
}
