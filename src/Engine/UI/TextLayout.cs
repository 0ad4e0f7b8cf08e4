using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// The lines of a text in its box: word wrapped, and shrunk for best fit when asked. Built again
/// only when the text, the box, the font size or the measuring changes, so drawing a steady text
/// allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    public readonly struct Line(int start, int length, string text, float width)
    {
        /// <summary>Index of the line's first character in the whole text.</summary>
        public readonly int Start = start;
        public readonly int Length = length;
        public readonly string Text = text;
        public readonly float Width = width;
    }

    private readonly List<Line> lines = new();

    // what the current lines were built from
    private string? builtText;
    private float builtWidth = float.NaN, builtHeight = float.NaN, builtSize, builtMinSize, builtSpacing, builtPpu;
    private bool builtWrap, builtBestFit;
    private IRenderer? builtRenderer;

    public IReadOnlyList<Line> Lines => lines;
    public int LineCount => lines.Count;
    public Line this[int i] => lines[i];

    /// <summary>The font size used, in canvas units (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => LineHeight * lines.Count;

    /// <summary>
    /// Lays the text out in a box of canvas units. With a renderer, sizes are measured by it at the
    /// pixel size (<paramref name="pixelsPerUnit"/>); without one, by <see cref="TextMeasure"/>.
    /// </summary>
    public void Update(string text, float boxWidth, float boxHeight, float fontSize, float minFontSize,
        bool wrap, bool bestFit, float lineSpacing, IRenderer? renderer, float pixelsPerUnit)
    {
        if (ReferenceEquals(text, builtText) || text == builtText)
            if (boxWidth == builtWidth && boxHeight == builtHeight && fontSize == builtSize && minFontSize == builtMinSize
                && wrap == builtWrap && bestFit == builtBestFit && lineSpacing == builtSpacing
                && renderer == builtRenderer && pixelsPerUnit == builtPpu)
                return;

        builtText = text; builtWidth = boxWidth; builtHeight = boxHeight; builtSize = fontSize; builtMinSize = minFontSize;
        builtWrap = wrap; builtBestFit = bestFit; builtSpacing = lineSpacing; builtRenderer = renderer; builtPpu = pixelsPerUnit;

        float size = fontSize;
        Build(text, boxWidth, size, wrap, lineSpacing, renderer, pixelsPerUnit);
        if (!bestFit) return;
        float floor = MathF.Max(1f, MathF.Min(minFontSize, fontSize));
        while (size > floor && (Height > boxHeight + 0.01f || Width > boxWidth + 0.01f))
        {
            size = MathF.Max(floor, size - 1f);
            Build(text, boxWidth, size, wrap, lineSpacing, renderer, pixelsPerUnit);
        }
    }

    private void Build(string text, float boxWidth, float size, bool wrap, float lineSpacing, IRenderer? renderer, float ppu)
    {
        lines.Clear();
        FontSize = size;
        LineHeight = size * lineSpacing;
        Width = 0;

        int paraStart = 0;
        while (true)
        {
            int paraEnd = text.IndexOf('\n', paraStart);
            if (paraEnd < 0) paraEnd = text.Length;
            int end = paraEnd > paraStart && text[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            WrapParagraph(text, paraStart, end, boxWidth, size, wrap, renderer, ppu);
            if (paraEnd >= text.Length) break;
            paraStart = paraEnd + 1;
        }
    }

    // Greedy wrapping at spaces; a word longer than the box gets a line of its own.
    private void WrapParagraph(string text, int start, int end, float boxWidth, float size, bool wrap, IRenderer? renderer, float ppu)
    {
        if (!wrap)
        {
            AddLine(text, start, end, size, renderer, ppu);
            return;
        }
        int lineStart = start, lineEnd = start;
        int pos = start;
        while (pos < end)
        {
            int wordStart = pos;
            while (wordStart < end && text[wordStart] == ' ') wordStart++;
            int wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (wordStart == wordEnd) break; // only spaces left

            bool empty = lineEnd == lineStart;
            if (empty || Measure(text.Substring(lineStart, wordEnd - lineStart), size, renderer, ppu).X <= boxWidth + 0.01f)
            {
                lineEnd = wordEnd;
                pos = wordEnd;
                continue;
            }
            AddLine(text, lineStart, lineEnd, size, renderer, ppu);
            lineStart = lineEnd = wordStart;
            pos = wordStart;
        }
        AddLine(text, lineStart, lineEnd, size, renderer, ppu);
    }

    private void AddLine(string text, int start, int end, float size, IRenderer? renderer, float ppu)
    {
        var s = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        float w = s.Length == 0 ? 0 : Measure(s, size, renderer, ppu).X;
        lines.Add(new Line(start, end - start, s, w));
        if (w > Width) Width = w;
    }

    private static Vector2 Measure(string s, float size, IRenderer? renderer, float ppu) =>
        renderer is null ? TextMeasure.Measure(s, size) : renderer.MeasureText(s, size * ppu) / ppu;
}
