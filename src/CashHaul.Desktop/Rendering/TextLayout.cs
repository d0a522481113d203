using System.Numerics;
using CashHaul.Engine.UI;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>Breaks a label's text into lines that fit its rectangle and places them by its alignment.</summary>
internal static class TextLayout
{
    private const float Spacing = 0f;

    public static void Draw(in UiDrawCommand c, Font font, Raylib_cs.Color color, List<string> lines)
    {
        var size = c.FontSize;
        if (size <= 0.5f || string.IsNullOrEmpty(c.Text))
        {
            return;
        }
        lines.Clear();
        var r = c.Rect;
        var wrap = c.Overflow != TextOverflow.Overflow;
        // The paragraphs by index, not through Split: a one-paragraph text (nearly all) is used as it is.
        var text = c.Text;
        for (var start = 0; start <= text.Length;)
        {
            var end = text.IndexOf('\n', start);
            end = end < 0 ? text.Length : end;
            var paragraph = start == 0 && end == text.Length ? text : text[start..end];
            start = end + 1;
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            Wrap(paragraph, font, size, r.Width, lines);
        }
        var lineHeight = size * MathF.Max(0.5f, c.LineSpacing) * 1.1f;
        var total = lineHeight * lines.Count;
        var column = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) * 0.5f,
            _ => r.YMax - total,
        };
        foreach (var line in lines)
        {
            if (c.Overflow == TextOverflow.Truncate && y + lineHeight > r.YMax + 0.5f)
            {
                break;
            }
            var width = Raylib.MeasureTextEx(font, line, size, Spacing).X;
            var x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.XMax - width,
            };
            // Glyph boxes carry a little space above the letters; nudge so the text sits centred.
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) * 0.5f)), size, Spacing, color);
            y += lineHeight;
        }
    }

    private static void Wrap(string paragraph, Font font, float size, float maxWidth, List<string> into)
    {
        var current = "";
        // The words by index, as the paragraphs: a one-word text is used as it is.
        for (var start = 0; start <= paragraph.Length;)
        {
            var end = paragraph.IndexOf(' ', start);
            end = end < 0 ? paragraph.Length : end;
            var word = start == 0 && end == paragraph.Length ? paragraph : paragraph[start..end];
            start = end + 1;
            var attempt = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, attempt, size, Spacing).X > maxWidth + 0.5f)
            {
                into.Add(current);
                current = word;
            }
            else
            {
                current = attempt;
            }
        }
        into.Add(current);
    }
}
