using System.Globalization;
using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>A widget that shows text: colour marks, word wrap, alignment, an outline and a shadow.</summary>
/// <remarks>
/// The font size is in UI units. Layout (marks, wrapping, shrinking, runs) is redone only when the text,
/// the size, the rectangle or the text metric changes, so a steady label costs nothing but its draw.
/// A counter shows a number through <see cref="SetNumber"/>, written into the label's own characters: changing it
/// every frame allocates nothing.
/// </remarks>
public sealed class UILabel : UIWidget
{
    private string _text = string.Empty;
    private int _fontSize = 32;
    private bool _bold = true;
    private UITextAlignment _alignment = UITextAlignment.Automatic;
    private UILabelOverflow _overflow = UILabelOverflow.ShrinkContent;
    private UILabelEffect _effect = UILabelEffect.None;
    private Color _effectColor = new(0.09f, 0.05f, 0.04f, 1f);
    private float _effectDistance = 2f;
    private bool _supportEncoding = true;
    private int _maxLineCount;

    [NonSerialized] private ReadOnlyMemory<char> _shown;
    [NonSerialized] private bool _isNumber;
    [NonSerialized] private int _number;
    [NonSerialized] private string _numberSuffix = string.Empty;
    [NonSerialized] private char[]? _numberChars;
    [NonSerialized] private int _numberLength;
    [NonSerialized] private string? _numberText;
    [NonSerialized] private List<UITextSpan>? _spans;
    [NonSerialized] private List<UILabelRun>? _runs;
    [NonSerialized] private List<(int Start, int Length, float Width)>? _lines;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private float _layoutWidth = -1f;
    [NonSerialized] private float _layoutHeight = -1f;
    [NonSerialized] private int _layoutVersion = -1;
    [NonSerialized] private float _printedFontSize;
    [NonSerialized] private Vector2 _printedSize;

    /// <summary>The text with its colour marks; for keys to localised texts see <see cref="UILocalize"/>.</summary>
    /// <remarks>While the label shows a number, reading it makes the number's text (once per number).</remarks>
    public string Text
    {
        get => _isNumber ? (_numberText ??= new string(_numberChars!, 0, _numberLength)) : _text;
        set
        {
            value ??= string.Empty;
            if (!_isNumber && string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _isNumber = false;
            _numberText = null;
            _text = value;
            Invalidate();
        }
    }

    /// <summary>Shows <paramref name="value"/> in decimal followed by <paramref name="suffix"/> (" m"), written into the label's own characters.</summary>
    /// <remarks>Nothing is allocated unless the suffix is longer than any before; the text is laid out again only when it changes. Colour marks are not read.</remarks>
    public void SetNumber(int value, string suffix = "")
    {
        suffix ??= string.Empty;
        if (_isNumber && value == _number && string.Equals(suffix, _numberSuffix, StringComparison.Ordinal))
        {
            return;
        }

        // Eleven characters hold any int ("-2147483648").
        var needed = 11 + suffix.Length;
        if (_numberChars is null || _numberChars.Length < needed)
        {
            _numberChars = new char[Math.Max(16, needed)];
        }

        value.TryFormat(_numberChars, out var written, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(0, _numberChars, written, suffix.Length);
        _numberLength = written + suffix.Length;
        _number = value;
        _numberSuffix = suffix;
        _numberText = null;
        _isNumber = true;
        Invalidate();
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Max(1, value);
            if (_fontSize != value)
            {
                _fontSize = value;
                Invalidate();
            }
        }
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            Invalidate();
        }
    }

    public UITextAlignment Alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            Invalidate();
        }
    }

    public UILabelOverflow Overflow
    {
        get => _overflow;
        set
        {
            _overflow = value;
            Invalidate();
        }
    }

    public UILabelEffect Effect
    {
        get => _effect;
        set => _effect = value;
    }

    /// <summary>Colour of the outline and shadow (a dark brown-black by default).</summary>
    public Color EffectColor
    {
        get => _effectColor;
        set => _effectColor = value;
    }

    /// <summary>Outline width and shadow offset in UI units.</summary>
    public float EffectDistance
    {
        get => _effectDistance;
        set => _effectDistance = MathF.Max(0f, value);
    }

    /// <summary>Read <c>[rrggbb]</c> marks as colours (true) or show them as text.</summary>
    public bool SupportEncoding
    {
        get => _supportEncoding;
        set
        {
            _supportEncoding = value;
            Invalidate();
        }
    }

    /// <summary>Most lines shown; 0 for no limit.</summary>
    public int MaxLineCount
    {
        get => _maxLineCount;
        set
        {
            _maxLineCount = Math.Max(0, value);
            Invalidate();
        }
    }

    /// <summary>The text as shown: marks removed.</summary>
    public string ShownText
    {
        get
        {
            ProcessIfNeeded();
            return _isNumber ? Text : _shown.ToString();
        }
    }

    /// <summary>Size of the laid-out text in UI units.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            ProcessIfNeeded();
            return _printedSize;
        }
    }

    /// <summary>The font size actually used (smaller than <see cref="FontSize"/> after shrinking).</summary>
    public float PrintedFontSize
    {
        get
        {
            ProcessIfNeeded();
            return _printedFontSize;
        }
    }

    /// <summary>The laid-out runs (for tests and tools).</summary>
    public IReadOnlyList<UILabelRun> Runs
    {
        get
        {
            ProcessIfNeeded();
            return _runs!;
        }
    }

    public IReadOnlyList<UITextSpan> Spans
    {
        get
        {
            ProcessIfNeeded();
            return _spans!;
        }
    }

    /// <summary>Lays the text out again now (the widget's size follows at once in the resize modes).</summary>
    public void ProcessText()
    {
        _dirty = true;
        ProcessIfNeeded();
    }

    protected internal override void OnFill(UIDrawContext context)
    {
        ProcessIfNeeded();
        if (_runs!.Count == 0)
        {
            return;
        }

        var rect = LocalRect;
        var top = TextTop(rect);
        var tint = context.Tint;
        var effectColor = _effectColor;
        effectColor.A *= tint.A;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var span = _spans![run.SpanIndex];
            var color = tint;
            if (span.HasColor)
            {
                color = span.Color;
                color.A *= tint.A;
            }

            context.AddText(_shown.Slice(run.Start, run.Length), new Vector2(rect.X + run.X, top - run.Y), _printedFontSize, _bold, color, _effect, effectColor, _effectDistance);
        }
    }

    private void Invalidate()
    {
        _dirty = true;
        if (_overflow is UILabelOverflow.ResizeFreely or UILabelOverflow.ResizeHeight)
        {
            ProcessIfNeeded();
        }
    }

    private float TextTop(ScreenRect rect)
    {
        var pivotY = PivotOffset.Y;
        var spare = rect.Height - _printedSize.Y;
        return rect.YMax - (spare * (1f - pivotY));
    }

    private void ProcessIfNeeded()
    {
        if (!_dirty && _layoutWidth == Width && _layoutHeight == Height && _layoutVersion == UIText.Version)
        {
            return;
        }

        _dirty = false;
        _spans ??= [];
        _runs ??= [];
        if (_supportEncoding && !_isNumber)
        {
            _shown = UIColorMarks.Parse(_text, _spans).AsMemory();
        }
        else
        {
            _shown = _isNumber ? new ReadOnlyMemory<char>(_numberChars, 0, _numberLength) : _text.AsMemory();
            _spans.Clear();
            if (_shown.Length > 0)
            {
                _spans.Add(new UITextSpan(0, _shown.Length, false, default));
            }
        }

        var metrics = UIText.Metrics;
        var wrap = _overflow != UILabelOverflow.ResizeFreely;
        var size = (float)_fontSize;
        var lines = _lines ??= [];
        while (true)
        {
            Wrap(metrics, size, wrap ? Width : float.PositiveInfinity, lines);
            if (_overflow != UILabelOverflow.ShrinkContent || size <= 1f || Fits(metrics, size, lines))
            {
                break;
            }

            size = MathF.Max(1f, MathF.Floor(size * 0.94f));
        }

        var lineHeight = metrics.LineHeight(size, _bold);
        if (_overflow == UILabelOverflow.ClampContent)
        {
            var fit = Math.Max(1, (int)MathF.Floor((Height + 0.01f) / lineHeight));
            if (lines.Count > fit)
            {
                lines.RemoveRange(fit, lines.Count - fit);
            }
        }

        var printedWidth = 0f;
        foreach (var l in lines)
        {
            printedWidth = MathF.Max(printedWidth, l.Width);
        }

        _printedFontSize = size;
        _printedSize = new Vector2(printedWidth, lines.Count * lineHeight);
        if (_overflow == UILabelOverflow.ResizeFreely)
        {
            Width = MathF.Max(1f, MathF.Ceiling(printedWidth));
            Height = MathF.Max(1f, MathF.Ceiling(_printedSize.Y));
        }
        else if (_overflow == UILabelOverflow.ResizeHeight)
        {
            Height = MathF.Max(1f, MathF.Ceiling(_printedSize.Y));
        }

        BuildRuns(metrics, size, lineHeight, lines);
        _layoutWidth = Width;
        _layoutHeight = Height;
        _layoutVersion = UIText.Version;
    }

    private bool Fits(IUITextMetrics metrics, float size, List<(int Start, int Length, float Width)> lines)
    {
        var height = lines.Count * metrics.LineHeight(size, _bold);
        if (height > Height + 0.01f)
        {
            return false;
        }

        foreach (var l in lines)
        {
            if (l.Width > Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Word wrap of the shown text, never leaving one word alone on a paragraph's last line; explicit line breaks always break.</summary>
    private void Wrap(IUITextMetrics metrics, float size, float maxWidth, List<(int Start, int Length, float Width)> lines)
    {
        lines.Clear();
        var text = _shown.Span;
        var lineStart = 0;
        while (lineStart <= text.Length)
        {
            var newline = text[lineStart..].IndexOf('\n');
            newline = newline < 0 ? -1 : lineStart + newline;
            var paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(metrics, size, maxWidth, lineStart, paragraphEnd, lines);
            if (newline < 0)
            {
                break;
            }

            lineStart = newline + 1;
        }

        if (_maxLineCount > 0 && lines.Count > _maxLineCount)
        {
            lines.RemoveRange(_maxLineCount, lines.Count - _maxLineCount);
        }

        if (text.Length == 0)
        {
            lines.Clear();
        }
    }

    // Greedy first; a last line left with one word is rewrapped at the narrowest width that keeps the line count (the
    // lines come out even), and if even that leaves the word alone, the word before it moves down to keep it company.
    private void WrapParagraph(IUITextMetrics metrics, float size, float maxWidth, int start, int end, List<(int Start, int Length, float Width)> lines)
    {
        var first = lines.Count;
        var count = WrapGreedy(metrics, size, maxWidth, start, end, lines);
        if (count < 2 || float.IsInfinity(maxWidth) || !IsOrphan(lines[^1]))
        {
            return;
        }

        var low = 0f;
        var high = maxWidth;
        while (high - low > 1f)
        {
            var mid = (low + high) * 0.5f;
            if (WrapGreedy(metrics, size, mid, start, end, null) == count)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        lines.RemoveRange(first, lines.Count - first);
        WrapGreedy(metrics, size, high, start, end, lines);
        if (!IsOrphan(lines[^1]))
        {
            return;
        }

        var (prevStart, prevLength, _) = lines[^2];
        var space = _shown.Span.Slice(prevStart, prevLength).LastIndexOf(' ');
        var cut = prevStart + space;
        if (space <= 0)
        {
            return;
        }

        var lastEnd = lines[^1].Start + lines[^1].Length;
        var moved = metrics.MeasureWidth(_shown.Span[(cut + 1)..lastEnd], size, _bold);
        if (moved > maxWidth)
        {
            return;
        }

        lines[^2] = (prevStart, cut - prevStart, metrics.MeasureWidth(_shown.Span[prevStart..cut], size, _bold));
        lines[^1] = (cut + 1, lastEnd - cut - 1, moved);
    }

    private bool IsOrphan((int Start, int Length, float Width) line) =>
        line.Length > 0 && !_shown.Span.Slice(line.Start, line.Length).Contains(' ');

    // Adds the greedy lines to <paramref name="lines"/> (when given) and returns how many there are.
    private int WrapGreedy(IUITextMetrics metrics, float size, float maxWidth, int start, int end, List<(int Start, int Length, float Width)>? lines)
    {
        var text = _shown.Span;
        var lineStart = start;
        var lastFit = -1;
        var i = start;
        var count = 0;
        while (true)
        {
            var wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }

            var width = metrics.MeasureWidth(text[lineStart..wordEnd], size, _bold);
            if (width > maxWidth && lastFit > lineStart)
            {
                // Break before this word; the space that ended the last word is dropped.
                lines?.Add((lineStart, lastFit - lineStart, metrics.MeasureWidth(text[lineStart..lastFit], size, _bold)));
                count++;
                lineStart = lastFit + 1;
                lastFit = -1;
                i = lineStart;
                continue;
            }

            if (wordEnd >= end)
            {
                lines?.Add((lineStart, end - lineStart, metrics.MeasureWidth(text[lineStart..end], size, _bold)));
                return count + 1;
            }

            lastFit = wordEnd;
            i = wordEnd + 1;
        }
    }

    private void BuildRuns(IUITextMetrics metrics, float size, float lineHeight, List<(int Start, int Length, float Width)> lines)
    {
        _runs!.Clear();
        var align = _alignment;
        if (align == UITextAlignment.Automatic)
        {
            var px = PivotOffset.X;
            align = px < 0.25f ? UITextAlignment.Left : (px > 0.75f ? UITextAlignment.Right : UITextAlignment.Center);
        }

        for (var li = 0; li < lines.Count; li++)
        {
            var (start, length, width) = lines[li];
            var x = align switch
            {
                UITextAlignment.Right => Width - width,
                UITextAlignment.Center => (Width - width) * 0.5f,
                _ => 0f,
            };
            var y = li * lineHeight;
            var end = start + length;
            for (var si = 0; si < _spans!.Count; si++)
            {
                var span = _spans[si];
                var a = Math.Max(start, span.Start);
                var b = Math.Min(end, span.Start + span.Length);
                if (b <= a)
                {
                    continue;
                }

                var offset = a == start ? 0f : metrics.MeasureWidth(_shown.Span[start..a], size, _bold);
                _runs.Add(new UILabelRun(a, b - a, x + offset, y, si));
            }
        }
    }
}
