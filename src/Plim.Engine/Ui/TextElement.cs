using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Ui;

/// <summary>
/// Text in a layout rectangle: font size in canvas units, colour, alignment inside the rectangle, and
/// wrapping at the rectangle's width. It can be measured with no graphics device.
/// </summary>
public sealed class TextElement : Component
{
    private string _text = "";
    [NotCopied] private LineCache? _cache;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units (pixels at the reference resolution).</summary>
    public float FontSize { get; set; } = 28;

    /// <summary>Straight alpha: A is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The font; null is the game's font.</summary>
    public FontSystem? Font { get; set; }

    /// <summary>Takes pointer presses; off by default so labels never hide the button under them.</summary>
    public bool ReceivesPointer { get; set; }

    internal FontSystem ResolvedFont => Font ??= Resources.Resources.Library.DefaultFont;

    /// <summary>Size of the laid-out text in canvas units (wrapped at the rectangle's width when wrapping).</summary>
    public Vector2 Measure()
    {
        var font = ResolvedFont.GetFont(FontSize);
        var lines = LinesFor(font, WrapWidth(1f));
        var w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, lines.Count * font.LineHeight);
    }

    /// <summary>The lines the text breaks into at its rectangle's width.</summary>
    public IReadOnlyList<string> MeasureLines()
    {
        var font = ResolvedFont.GetFont(FontSize);
        return LinesFor(font, WrapWidth(1f)).Select(l => l.Text).ToArray();
    }

    internal float WrapWidth(float pixelsPerUnit)
    {
        if (!Wrap) return float.PositiveInfinity;
        var rect = Object.GetComponent<LayoutRect>();
        return rect == null ? float.PositiveInfinity : rect.RectSize.X * pixelsPerUnit;
    }

    internal readonly record struct Line(string Text, float Width);

    private sealed class LineCache
    {
        public string Text = "";
        public SpriteFontBase? Font;
        public float WrapWidth;
        public readonly List<Line> Lines = new();
    }

    /// <summary>Lines for a font and width, cached while neither the text nor the size changes.</summary>
    internal List<Line> LinesFor(SpriteFontBase font, float wrapWidth)
    {
        var c = _cache ??= new LineCache();
        if (ReferenceEquals(c.Font, font) && c.WrapWidth == wrapWidth && ReferenceEquals(c.Text, _text)) return c.Lines;
        c.Font = font;
        c.WrapWidth = wrapWidth;
        c.Text = _text;
        c.Lines.Clear();
        foreach (var paragraph in _text.Replace("\r\n", "\n").Split('\n'))
            BreakParagraph(font, paragraph, wrapWidth, c.Lines);
        return c.Lines;
    }

    private static void BreakParagraph(SpriteFontBase font, string paragraph, float maxWidth, List<Line> into)
    {
        if (paragraph.Length == 0 || float.IsPositiveInfinity(maxWidth))
        {
            into.Add(new Line(paragraph, paragraph.Length == 0 ? 0 : font.MeasureString(paragraph).X));
            return;
        }
        var words = paragraph.Split(' ');
        var line = new StringBuilder();
        var lineWidth = 0f;
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            var w = font.MeasureString(candidate).X;
            if (w <= maxWidth || line.Length == 0)
            {
                line.Clear().Append(candidate);
                lineWidth = w;
                continue;
            }
            into.Add(new Line(line.ToString(), lineWidth));
            line.Clear().Append(word);
            lineWidth = font.MeasureString(word).X;
        }
        into.Add(new Line(line.ToString(), lineWidth));
    }

    protected internal override void OnAttached()
    {
        if (Object.GetComponent<LayoutRect>() == null) Object.AddComponent<LayoutRect>();
    }
}
