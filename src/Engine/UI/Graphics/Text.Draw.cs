/*
 * Draws a label as glyph runs, one per laid-out line. Draw takes the lines from the layout cache,
 * paints them once per shadow offset and then once unshifted, so the text lies over its effects.
 * DrawLines places each line by alignment within the rect.
 */
using System.Numerics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

public sealed partial class Text
{
    /// <summary>
    /// Static scratch buffers shared by all labels: Draw fills them anew each time, so calls must
    /// not overlap.
    /// </summary>
    static readonly List<Shadow> s_effects = [];
    static readonly Vector2[] s_offsets = new Vector2[4];

    internal override void Draw(float groupAlpha, DrawTarget target)
    {
        if (_text.Length == 0) return;
        Color c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        IReadOnlyList<Line> laid = lines;
        // Text space: x right, y down, origin at the local origin.
        Matrix3x2 toScreen = new Matrix3x2(1, 0, 0, -1, 0, 0) * UIUtility.LocalToScreen(transform, target);
        GetComponents(s_effects);
        foreach (Shadow effect in s_effects)
        {
            if (!effect.isActiveAndEnabled) continue;
            Color ec = effect.effectColor;
            if (effect.useGraphicAlpha) ec.a *= c.a;
            // Offsets have y up, whereas text space has y down, hence the negated Y below.
            int n = effect.GetOffsets(s_offsets);
            for (int k = 0; k < n; k++)
                DrawLines(laid, new Vector2(s_offsets[k].X, -s_offsets[k].Y), toScreen, ec);
        }
        // Emptied so the static list doesn't keep components alive.
        s_effects.Clear();
        DrawLines(laid, Vector2.Zero, toScreen, c);
    }

    void DrawLines(IReadOnlyList<Line> laid, Vector2 offset, Matrix3x2 toScreen, Color c)
    {
        Rect r = rectTransform.rect;
        float lh = lineHeight;
        float total = laid.Count * lh;
        // Alignment counts row by row, three columns each: 5 gives column 2, row 1, so right and
        // middle.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + total * 0.5f,
            _ => r.yMin + total,
        };
        float glyphTop = (lh - fontSize) * 0.5f;
        Font f = font;
        for (int i = 0; i < laid.Count; i++)
        {
            Line line = laid[i];
            float lineTop = top - i * lh;
            // With a rect from 0 to 30, top alignment and 16.8 line height, the second line would
            // end at -3.6, so drawing stops there. The half unit absorbs rounding.
            if (i > 0 && verticalOverflow == VerticalWrapMode.Truncate && lineTop - lh < r.yMin - 0.5f) break;
            float x = column switch
            {
                0 => r.xMin,
                1 => r.center.X - line.width * 0.5f,
                _ => r.xMax - line.width,
            };
            var pen = new Vector2(x, -lineTop + glyphTop) + offset;
            Draw2D.GlyphRun(f, _text, line.start, line.length, pen, fontSize, toScreen, c);
        }
    }
}
