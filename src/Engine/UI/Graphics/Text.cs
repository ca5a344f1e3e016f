using System.Numerics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// A label: text in one font, size and colour, aligned in its rect, broken at line breaks and (when
/// wrapping) at the rect's width. Without a window the glyph widths are estimated.
/// </summary>
public sealed partial class Text : Graphic
{
    internal readonly record struct Line(int start, int length, float width);

    string _text = "";
    Font? _font;
    readonly List<Line> _lines = [];
    LayoutKey _layoutKey;
    bool _layoutValid;

    readonly record struct LayoutKey(string text, Font font, int fontSize, float lineSpacing, float maxWidth, int metrics);

    public Text()
    {
        color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    }

    /// <summary>Setting it also asks the font for any new characters, so atlases are built with
    /// every text known so far rather than once per new text.</summary>
    public string text
    {
        get => _text;
        set
        {
            string next = value ?? "";
            if (ReferenceEquals(next, _text)) return;
            _text = next;
            if (_font is not null) _font.RequestCharactersInTexture(next);
            else Font.RequestForDefault(next);
        }
    }

    /// <summary>The font; the system CJK font (<see cref="Font.defaultFont"/>) unless set.</summary>
    public Font font
    {
        get => _font ??= Font.defaultFont;
        set => _font = value;
    }

    /// <summary>Glyph size in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; }

    /// <summary>Multiplier of the line height (1.2 × the font size).</summary>
    public float lineSpacing { get; set; } = 1f;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Accepted for compatibility; markup is drawn as written.</summary>
    public bool supportRichText { get; set; }

    public bool resizeTextForBestFit { get; set; }

    /// <summary>Distance between line tops, canvas units.</summary>
    public float lineHeight => fontSize * 1.2f * lineSpacing;

    /// <summary>Width of the longest line without wrapping, canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float widest = 0;
            var lines = new List<Line>();
            BreakLines(_text, font, fontSize, float.PositiveInfinity, lines);
            foreach (Line l in lines) widest = MathF.Max(widest, l.width);
            return widest;
        }
    }

    /// <summary>Height of all lines at the rect's width, canvas units.</summary>
    public float preferredHeight => lines.Count * lineHeight;

    /// <summary>The laid-out lines for the current text and rect (rebuilt only when they change).</summary>
    internal IReadOnlyList<Line> lines
    {
        get
        {
            Font f = font;
            float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            var key = new LayoutKey(_text, f, fontSize, lineSpacing, maxWidth, f.metricsVersion);
            if (!_layoutValid || key != _layoutKey)
            {
                f.RequestCharactersInTexture(_text);
                BreakLines(_text, f, fontSize, maxWidth, _lines);
                _layoutKey = key with { metrics = f.metricsVersion };
                _layoutValid = true;
            }
            return _lines;
        }
    }

    /// <summary>Splits <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>:
    /// at line breaks, else after the last space, else between wide (CJK) characters, else before
    /// the character that overflows. Spaces at a wrap are dropped.</summary>
    internal static void BreakLines(string text, Font font, float size, float maxWidth, List<Line> result)
    {
        result.Clear();
        int lineStart = 0;
        float width = 0;
        int breakAt = -1;        // index where the next line would start
        int breakEnd = -1;       // end of the current line at that break
        float widthAtBreak = 0;
        bool previousWide = false;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = Font.NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                result.Add(new Line(lineStart, at - lineStart, width));
                lineStart = i + 1;
                width = 0;
                breakAt = -1;
                previousWide = false;
                continue;
            }
            if (cp == '\r') continue;
            float advance = font.GetAdvance(cp, size);
            if (cp == ' ')
            {
                breakEnd = at;
                breakAt = i + 1;
                widthAtBreak = width;
                width += advance;
                previousWide = false;
                continue;
            }
            bool wide = Font.IsWide(cp);
            if ((wide || previousWide) && at > lineStart)
            {
                breakEnd = at;
                breakAt = at;
                widthAtBreak = width;
            }
            previousWide = wide;
            if (width + advance > maxWidth && at > lineStart)
            {
                if (breakAt > lineStart)
                {
                    result.Add(new Line(lineStart, breakEnd - lineStart, widthAtBreak));
                    width -= MeasureRange(text, breakEnd, breakAt - breakEnd, font, size) + widthAtBreak;
                    lineStart = breakAt;
                }
                else
                {
                    result.Add(new Line(lineStart, at - lineStart, width));
                    lineStart = at;
                    width = 0;
                }
                breakAt = -1;
            }
            width += advance;
        }
        result.Add(new Line(lineStart, text.Length - lineStart, width));
    }

    static float MeasureRange(string text, int start, int length, Font font, float size)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += font.GetAdvance(Font.NextCodepoint(text, ref i), size);
        return w;
    }
}
