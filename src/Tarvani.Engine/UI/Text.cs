using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Engine.UI;

/// <summary>A text in its rectangle: rich-text colour tags, line breaks, word wrap, alignment, size and boldness.</summary>
public sealed class Text : Graphic
{
    private readonly List<RichTextRun> runs = new();
    private readonly List<TextSegment> segments = new();

    // Laying out again reuses the pieces, their code points and the parse buffers: a changed score costs no garbage.
    private readonly List<TextSegment> spare = new();
    private readonly RichText.Buffers parseBuffers = new();
    private readonly List<(int Start, int End)> lines = new();
    // The characters as written and without their tags live in kept arrays, so a text written again from a span makes
    // no garbage; the strings are made only when asked for.
    private char[] source = [];
    private int sourceLength;
    private string? text_ = string.Empty;
    private char[] plain = [];
    private int plainLength;
    private string? plainString = string.Empty;
    private int fontSize_ = 36;
    private bool bold_;
    private bool richText_ = true;
    private bool wordWrap_ = true;
    private float lineSpacing_ = 1f;
    private TextAnchor alignment_ = TextAnchor.UpperLeft;
    private Font? font_;
    private bool dirty = true;
    private bool fitHeight_;
    private bool parsed;
    private float layoutWidth = float.NaN;
    private float layoutHeight = float.NaN;
    private IFontMetrics? layoutMetrics;
    private float preferredWidth_;
    private float preferredHeight_;
    private bool raycastTarget_;

    /// <summary>The text as written, tags included.</summary>
    public string text
    {
        get => text_ ??= new string(source, 0, sourceLength);
        set
        {
            value ??= string.Empty;
            if (SetSource(value))
            {
                text_ = value;
            }
            else
            {
                text_ ??= value;
            }
        }
    }

    /// <summary>Sets the text from characters it copies; lays out again only when they differ from the text shown.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (SetSource(value))
        {
            text_ = null;
        }
    }

    private bool SetSource(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(source.AsSpan(0, sourceLength)))
        {
            return false;
        }

        if (source.Length < value.Length)
        {
            source = new char[Math.Max(value.Length, source.Length * 2)];
        }

        value.CopyTo(source);
        sourceLength = value.Length;
        parsed = false;
        dirty = true;
        TouchLayout();
        return true;
    }

    /// <summary>Size in canvas units (about the height of a capital plus descender).</summary>
    public int fontSize
    {
        get => fontSize_;
        set => Set(ref fontSize_, Math.Max(1, value));
    }

    /// <summary>Bold face for the whole text.</summary>
    public bool bold
    {
        get => bold_;
        set => Set(ref bold_, value);
    }

    /// <summary>Reads colour and style tags; off shows them as written.</summary>
    public bool supportRichText
    {
        get => richText_;
        set
        {
            parsed = false;
            Set(ref richText_, value);
        }
    }

    /// <summary>Breaks lines at the rectangle's width; off lets lines run over.</summary>
    public bool wordWrap
    {
        get => wordWrap_;
        set => Set(ref wordWrap_, value);
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float lineSpacing
    {
        get => lineSpacing_;
        set => Set(ref lineSpacing_, value);
    }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment
    {
        get => alignment_;
        set => Set(ref alignment_, value);
    }

    /// <summary>The face; none uses <see cref="Font.Default"/>.</summary>
    public Font? font
    {
        get => font_;
        set
        {
            font_ = value;
            dirty = true;
            TouchLayout();
        }
    }

    /// <summary>Draws a soft dark copy under the text for contrast over busy backgrounds.</summary>
    public bool shadow { get; set; }

    /// <summary>Colour of the shadow copy.</summary>
    public Vector4 shadowColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Offset of the shadow copy in canvas units (x right, y up).</summary>
    public Vector2 shadowOffset { get; set; } = new(2f, -3f);

    /// <summary>After each layout the rectangle's height becomes the text's preferred height (a size fitter).</summary>
    public bool fitHeight
    {
        get => fitHeight_;
        set => Set(ref fitHeight_, value);
    }

    /// <inheritdoc />
    public override bool raycastTarget
    {
        get => raycastTarget_;
        set
        {
            if (raycastTarget_ != value)
            {
                raycastTarget_ = value;
                TouchHits();
            }
        }
    }

    /// <summary>The text without its tags.</summary>
    public string plainText
    {
        get
        {
            Parse();
            return plainString ??= new string(plain, 0, plainLength);
        }
    }

    /// <summary>Height of all lines at the rectangle's width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout();
            return preferredHeight_;
        }
    }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            var metrics = (font_ ?? Font.Default).metrics;
            var widest = 0f;
            var start = 0;
            for (var i = 0; i <= plainLength; i++)
            {
                if (i == plainLength || plain[i] == '\n')
                {
                    widest = MathF.Max(widest, MeasureRange(metrics, start, i));
                    start = i + 1;
                }
            }

            return widest;
        }
    }

    /// <summary>Number of lines in the current layout.</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout();
            return lines.Count;
        }
    }

    /// <summary>The laid-out pieces, in line order.</summary>
    public IReadOnlyList<TextSegment> Segments
    {
        get
        {
            EnsureLayout();
            return segments;
        }
    }

    /// <summary>Distance between line tops in canvas units.</summary>
    public float lineHeight => (font_ ?? Font.Default).metrics.LineHeight(fontSize_) * lineSpacing_;

    /// <summary>Lays the text out now, so its preferred height (and, with <see cref="fitHeight"/>, its rectangle) follow the text at once.</summary>
    public void ForceLayoutRebuild()
    {
        dirty = true;
        TouchLayout();
        EnsureLayout();
    }

    /// <summary>Lays out again when the text, its style or its rectangle changed; cheap when nothing did.</summary>
    public void EnsureLayout()
    {
        var metrics = (font_ ?? Font.Default).metrics;
        var r = rectTransform.rect;
        if (!dirty && r.width == layoutWidth && r.height == layoutHeight && ReferenceEquals(metrics, layoutMetrics))
        {
            return;
        }

        Parse();
        Layout(metrics, r);
        dirty = false;
        layoutMetrics = metrics;
        if (fitHeight && MathF.Abs(r.height - preferredHeight_) > 0.001f)
        {
            rectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferredHeight_);
            r = rectTransform.rect;
            Layout(metrics, r);
        }

        layoutWidth = r.width;
        layoutHeight = r.height;
    }

    private void Layout(IFontMetrics metrics, Rect r)
    {
        BreakLines(metrics, wordWrap_ ? r.width : float.PositiveInfinity);
        var lh = metrics.LineHeight(fontSize_) * lineSpacing_;
        preferredHeight_ = lines.Count * lh;
        var free = r.height - preferredHeight_;
        var top = alignment_ switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => free * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => free,
            _ => 0f,
        };
        var h = alignment_ switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };

        for (var i = 0; i < segments.Count; i++)
        {
            spare.Add(segments[i]);
        }

        segments.Clear();
        preferredWidth_ = 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            var lineWidth = MeasureRange(metrics, s, e);
            preferredWidth_ = MathF.Max(preferredWidth_, lineWidth);
            var x = (r.width - lineWidth) * h;
            var y = top + li * lh;
            for (var ri = 0; ri < runs.Count; ri++)
            {
                var run = runs[ri];
                var a = Math.Max(s, run.start);
                var b = Math.Min(e, run.start + run.length);
                if (b <= a)
                {
                    continue;
                }

                var piece = plain.AsSpan(a, b - a);
                var w = metrics.MeasureWidth(piece, fontSize_, IsBold(run));
                TextSegment seg;
                if (spare.Count > 0)
                {
                    seg = spare[^1];
                    spare.RemoveAt(spare.Count - 1);
                }
                else
                {
                    seg = new TextSegment();
                }

                seg.Set(plain, a, b - a, x, y, w, run.color, run.hasColor, IsBold(run));
                segments.Add(seg);
                x += w;
            }
        }
    }

    private void BreakLines(IFontMetrics metrics, float width)
    {
        lines.Clear();
        var start = 0;
        for (var i = 0; i <= plainLength; i++)
        {
            if (i == plainLength || plain[i] == '\n')
            {
                WrapParagraph(metrics, start, i, width);
                start = i + 1;
            }
        }

        if (plainLength == 0)
        {
            lines.Clear();
        }
    }

    private void WrapParagraph(IFontMetrics metrics, int start, int end, float width)
    {
        if (end <= start)
        {
            lines.Add((start, start));
            return;
        }

        width = MathF.Max(width, 0f);
        var lineStart = start;
        while (true)
        {
            if (MeasureRange(metrics, lineStart, TrimEnd(lineStart, end)) <= width)
            {
                lines.Add((lineStart, TrimEnd(lineStart, end)));
                return;
            }

            // The longest run of whole words that fits; a word longer than the line breaks between letters.
            var lastFit = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (plain[i] == ' ' && plain[i - 1] != ' ')
                {
                    if (MeasureRange(metrics, lineStart, i) <= width)
                    {
                        lastFit = i;
                    }
                    else
                    {
                        break;
                    }
                }
            }

            int lineEnd;
            if (lastFit > lineStart)
            {
                lineEnd = lastFit;
            }
            else
            {
                lineEnd = lineStart + 1;
                while (lineEnd < end && MeasureRange(metrics, lineStart, lineEnd + 1) <= width)
                {
                    lineEnd++;
                }

                if (lineEnd < end && char.IsLowSurrogate(plain[lineEnd]))
                {
                    lineEnd++;
                }

                lineEnd = KeepPunctuation(lineStart, lineEnd, end);
            }

            lines.Add((lineStart, TrimEnd(lineStart, lineEnd)));
            lineStart = lineEnd;
            while (lineStart < end && plain[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }

    // A closing mark never starts a line and an opening one never ends it: the break moves back, so the character before
    // the closing mark goes down with it; a line that could not keep even one character breaks where it fits.
    private int KeepPunctuation(int lineStart, int lineEnd, int end)
    {
        var at = lineEnd;
        while (at > lineStart + 1 && at < end && (NoLineStart.Contains(plain[at]) || NoLineEnd.Contains(plain[at - 1])))
        {
            at--;
            if (char.IsLowSurrogate(plain[at]))
            {
                at--;
            }
        }

        return at <= lineStart || NoLineStart.Contains(plain[at]) || NoLineEnd.Contains(plain[at - 1]) ? lineEnd : at;
    }

    private const string NoLineStart = "、。，．！？：；）」』】〕〉》｝］〙〗〟’”…‥・ーゝゞヽヾ々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
    private const string NoLineEnd = "（「『【〔〈《｛［〘〖〝‘“";

    private int TrimEnd(int start, int end)
    {
        while (end > start && (plain[end - 1] == ' ' || plain[end - 1] == '\r'))
        {
            end--;
        }

        return end;
    }

    private float MeasureRange(IFontMetrics metrics, int start, int end)
    {
        var w = 0f;
        for (var ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            var a = Math.Max(start, run.start);
            var b = Math.Min(end, run.start + run.length);
            if (b > a)
            {
                w += metrics.MeasureWidth(plain.AsSpan(a, b - a), fontSize_, IsBold(run));
            }
        }

        return w;
    }

    private void Parse()
    {
        if (parsed)
        {
            return;
        }

        var written = source.AsSpan(0, sourceLength);
        runs.Clear();
        if (richText_ && written.IndexOf('<') >= 0)
        {
            var stripped = RichText.ParseInto(written, runs, parseBuffers);
            SetPlainLength(stripped.Length);
            stripped.CopyTo(0, plain.AsSpan(0, plainLength), plainLength);
            plainString = null;
        }
        else
        {
            // Nothing to strip: the text is its own plain text.
            SetPlainLength(written.Length);
            written.CopyTo(plain);
            plainString = text_;
            if (plainLength > 0)
            {
                runs.Add(new RichTextRun(0, plainLength, default, false, false));
            }
        }

        parsed = true;
    }

    private void SetPlainLength(int length)
    {
        if (plain.Length < length)
        {
            plain = new char[Math.Max(length, plain.Length * 2)];
        }

        plainLength = length;
    }

    private bool IsBold(in RichTextRun run) => bold_ || run.bold || (font_?.bold ?? false);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
            TouchLayout();
        }
    }
}
