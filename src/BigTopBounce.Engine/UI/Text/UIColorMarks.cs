using System.Text;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Inline colour marks in label text: <c>[rrggbb]</c> or <c>[rrggbbaa]</c> starts a colour, <c>[-]</c> goes back to the one before.</summary>
/// <remarks>Anything else in square brackets is ordinary text. Marks nest; an unmatched <c>[-]</c> is dropped.</remarks>
public static class UIColorMarks
{
    /// <summary>The text without marks, and its coloured stretches in order (every character is in exactly one span).</summary>
    public static string Parse(string text, List<UITextSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(spans);
        spans.Clear();
        if (text.IndexOf('[', StringComparison.Ordinal) < 0)
        {
            if (text.Length > 0)
            {
                spans.Add(new UITextSpan(0, text.Length, false, default));
            }

            return text;
        }

        var stack = new List<Color>();
        var sb = new StringBuilder(text.Length);
        var spanStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryMark(text, i, out var length, out var isPop, out var color))
            {
                Close(spans, stack, spanStart, sb.Length);
                if (isPop)
                {
                    if (stack.Count > 0)
                    {
                        stack.RemoveAt(stack.Count - 1);
                    }
                }
                else
                {
                    stack.Add(color);
                }

                spanStart = sb.Length;
                i += length;
                continue;
            }

            sb.Append(text[i]);
            i++;
        }

        Close(spans, stack, spanStart, sb.Length);
        return sb.ToString();
    }

    /// <summary>The text as shown, marks removed.</summary>
    public static string Strip(string text) => Parse(text, []);

    private static void Close(List<UITextSpan> spans, List<Color> stack, int start, int end)
    {
        if (end <= start)
        {
            return;
        }

        spans.Add(stack.Count > 0
            ? new UITextSpan(start, end - start, true, stack[^1])
            : new UITextSpan(start, end - start, false, default));
    }

    private static bool TryMark(string text, int at, out int length, out bool isPop, out Color color)
    {
        isPop = false;
        color = default;
        length = 0;
        if (at + 2 < text.Length && text[at + 1] == '-' && text[at + 2] == ']')
        {
            isPop = true;
            length = 3;
            return true;
        }

        foreach (var digits in (ReadOnlySpan<int>)[6, 8])
        {
            var close = at + 1 + digits;
            if (close < text.Length && text[close] == ']' && Color.TryParseHex(text.AsSpan(at + 1, digits), out color))
            {
                length = digits + 2;
                return true;
            }
        }

        return false;
    }
}
