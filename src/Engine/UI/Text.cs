/*
 * Turns a string with inline sprite tags into positioned runs and draws them. Property setters
 * only mark the layout stale; Runs, PreferredSize and Draw go through EnsureLayout, which calls
 * Layout when something changed. Layout has Tokenize split the string into measured words, sprites
 * and newlines, breaks these into lines, and emits runs, the words through Flush. Run offsets are
 * in canvas units with y downwards, and Draw scales them to device pixels.
 */
using System.Numerics;
using System.Text;

namespace Skerrow.Engine.UI;

/// <summary>
/// Text in a rectangle with word wrap, alignment and inline sprites (&lt;sprite="asset" name="sprite"&gt;).
/// The layout and the native strings are rebuilt only when the text, font, size or rectangle change.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private Font? _font;
    private float _fontSize = 36;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wordWrap = true;
    private float _spacing;
    private float _lineSpacing = 1f;
    /// <summary>
    /// Tells EnsureLayout that the runs are stale. A property that affects the layout has to set it
    /// as well as call DrawChanged, or the next draw reuses the old runs.
    /// </summary>
    private bool _dirty = true;
    private Vector2 _laidOutSize;
    private readonly List<Run> _runs = new();

    /// <summary>One drawn piece: a native UTF-8 string or an inline sprite, at an offset from the rect's top-left.</summary>
    public readonly record struct Run(byte[]? Utf8, string? Text, Sprite? Sprite, Vector2 Offset, float Width);

    public Text() => RaycastTarget = false;

    public string Value { get => _text; set { value ??= ""; if (!string.Equals(value, _text, StringComparison.Ordinal)) { _text = value; _dirty = true; DrawChanged(); } } }
    public Font? Font { get => _font; set { if (_font != value) { _font = value; _dirty = true; DrawChanged(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _dirty = true; DrawChanged(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; DrawChanged(); } } }
    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; _dirty = true; DrawChanged(); } } }
    public float CharacterSpacing { get => _spacing; set { if (_spacing != value) { _spacing = value; _dirty = true; DrawChanged(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; DrawChanged(); } } }
    /// <summary>Sprite asset for tags that name none; tags that name one look it up by name.</summary>
    public SpriteAsset? SpriteAsset { get => _spriteAsset; set { if (_spriteAsset != value) { _spriteAsset = value; _dirty = true; DrawChanged(); } } }
    private SpriteAsset? _spriteAsset;

    /// <summary>The laid-out runs (for tests and measuring).</summary>
    public IReadOnlyList<Run> Runs { get { EnsureLayout(); return _runs; } }

    /// <summary>Width and height of the laid-out text in canvas units.</summary>
    public Vector2 PreferredSize { get { EnsureLayout(); return _preferred; } }
    private Vector2 _preferred;

    private void EnsureLayout()
    {
        // The rectangle can be resized without any setter here running, so its size is compared
        // with that of the last layout.
        var size = RectTransform.Size;
        if (!_dirty && size == _laidOutSize) return;
        _dirty = false;
        _laidOutSize = size;
        Layout(size);
    }

    private readonly record struct Token(string? Word, Sprite? Sprite, bool NewLine, float Width);

    // Working lists for a layout, kept between layouts: a text that changes often (a counter) then allocates only its
    // new words and runs. Layout runs on the thread that draws, never inside another layout.
    [ThreadStatic] private static List<Token>? t_tokens;
    [ThreadStatic] private static List<(int start, int end, float width)>? t_lines;
    [ThreadStatic] private static StringBuilder? t_word, t_line;

    /// <summary>
    /// Works in three steps: tokens, then lines as half-open token ranges with their widths, then
    /// runs. Without a font or text it leaves no runs and a zero PreferredSize.
    /// </summary>
    private void Layout(Vector2 size)
    {
        _runs.Clear();
        _preferred = Vector2.Zero;
        if (_font == null || _text.Length == 0) return;
        var device = Host.Graphics;
        var tokens = t_tokens ??= new List<Token>();
        Tokenize(device, tokens, t_word ??= new StringBuilder());
        var space = device.MeasureText(_font, " ", _fontSize, _spacing).X + _spacing;
        var lineHeight = _fontSize * _lineSpacing;
        // Break into lines of tokens.
        var lines = t_lines ??= new List<(int start, int end, float width)>();
        lines.Clear();
        int lineStart = 0;
        float x = 0;
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // The newline token ends the range and belongs to neither line, so two in a row give
            // an empty line of width 0.
            if (t.NewLine) { lines.Add((lineStart, i, x)); lineStart = i + 1; x = 0; continue; }
            var add = (i > lineStart ? space : 0) + t.Width;
            // The first token of a line never wraps, so a word wider than the rectangle stays
            // whole and overflows. With size.X 75, a space of 10 and words of 40 and 30, x + add
            // is 40 + 40 = 80, so the second word starts a new line with x = 30. The 0.01 absorbs
            // rounding when a line fits exactly.
            if (_wordWrap && i > lineStart && x + add > size.X + 0.01f)
            {
                lines.Add((lineStart, i, x));
                lineStart = i;
                x = t.Width;
                continue;
            }
            x += add;
        }
        lines.Add((lineStart, tokens.Count, x));

        var totalHeight = lines.Count * lineHeight;
        // TextAnchor is read as a 3 by 3 grid, rows first: value 5 gives v = 1 and h = 2, centred
        // vertically and set to the right. Reordering the enum would change the alignment.
        var v = (int)_alignment / 3;
        var h = (int)_alignment % 3;
        var y = v switch { 0 => 0f, 1 => (size.Y - totalHeight) * 0.5f, _ => size.Y - totalHeight };
        var sb = t_line ??= new StringBuilder();
        foreach (var (start, end, width) in lines)
        {
            var lx = h switch { 0 => 0f, 1 => (size.X - width) * 0.5f, _ => size.X - width };
            sb.Clear();
            float runX = lx, cx = lx;
            for (var i = start; i < end; i++)
            {
                var t = tokens[i];
                if (t.NewLine) continue;
                // The pen advances by a space between any two tokens, even where a word and a tag
                // touched in the source. The character itself is appended only between words of
                // one run, since a sprite splits the string.
                if (i > start) { if (t.Sprite == null && sb.Length > 0) sb.Append(' '); cx += space; }
                if (t.Sprite != null)
                {
                    // Ends the words before the sprite. cx already includes the gap in front of
                    // the sprite, which is taken off so that Width covers the words alone.
                    Flush(sb, runX, cx - (i > start ? space : 0), y);
                    _runs.Add(new Run(null, null, t.Sprite, new Vector2(cx, y), t.Width));
                    cx += t.Width;
                    runX = cx + space;
                    continue;
                }
                if (sb.Length == 0) runX = cx;
                sb.Append(t.Word);
                cx += t.Width;
            }
            Flush(sb, runX, cx, y);
            _preferred.X = MathF.Max(_preferred.X, width);
            y += lineHeight;
        }
        _preferred.Y = totalHeight;
        // Sprites and words are not held past the layout.
        tokens.Clear();
    }

    private void Flush(StringBuilder sb, float x0, float x1, float y)
    {
        if (sb.Length == 0) return;
        var s = sb.ToString();
        // One byte more than the text needs: a new array is zeroed, so the last byte stays 0 and
        // terminates the native string.
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        _runs.Add(new Run(bytes, s, null, new Vector2(x0, y), x1 - x0));
        sb.Clear();
    }

    /// <summary>
    /// Splits at spaces and newlines only. Repeated spaces collapse, because EndWord adds nothing
    /// for an empty word.
    /// </summary>
    private void Tokenize(IGraphicsDevice device, List<Token> list, StringBuilder word)
    {
        list.Clear();
        word.Clear();
        var text = _text;
        var i = 0;
        void EndWord()
        {
            if (word.Length == 0) return;
            var w = word.ToString();
            list.Add(new Token(w, null, false, device.MeasureText(_font!, w, _fontSize, _spacing).X));
            word.Clear();
        }
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n') { EndWord(); list.Add(new Token(null, null, true, 0)); i++; continue; }
            if (ch == ' ') { EndWord(); i++; continue; }
            // A '<' that starts no complete sprite tag falls through and is kept as ordinary text.
            if (ch == '<' && TryParseSprite(text, i, out var end, out var sprite))
            {
                EndWord();
                if (sprite != null)
                {
                    // A sprite is as tall as the font size and keeps its shape: 64 by 32 pixels at
                    // size 36 gives a width of 72.
                    var aspect = sprite.Rect.Height > 0 ? sprite.Rect.Width / sprite.Rect.Height : 1f;
                    list.Add(new Token(null, sprite, false, _fontSize * aspect));
                }
                i = end;
                continue;
            }
            word.Append(ch);
            i++;
        }
        EndWord();
    }

    /// <summary>Reads a sprite tag at <paramref name="start"/>; unknown sprites are dropped with a warning.</summary>
    private bool TryParseSprite(string text, int start, out int end, out Sprite? sprite)
    {
        end = start;
        sprite = null;
        if (string.CompareOrdinal(text, start, "<sprite", 0, 7) != 0) return false;
        var close = text.IndexOf('>', start);
        if (close < 0) return false;
        var tag = text.AsSpan(start + 7, close - start - 7);
        end = close + 1;
        string? assetName = null, spriteName = null;
        // An '=' right after the word sprite introduces the asset name. In a tag with only
        // name="coin" the first '=' comes at index 5, so assetName stays null and the text's own
        // SpriteAsset is used.
        var eq = tag.IndexOf('=');
        if (eq == 0) assetName = Quoted(tag[1..]);
        var n = tag.IndexOf("name=");
        if (n >= 0) spriteName = Quoted(tag[(n + 5)..]);
        // An asset registered with the host wins over this text's own one of the same name. A
        // named asset found in neither place yields no sprite.
        var asset = assetName != null ? Engine.UI.SpriteAsset.Find(Host, assetName) ?? (SpriteAsset?.Name == assetName ? SpriteAsset : null) : SpriteAsset;
        sprite = spriteName != null ? asset?.Find(spriteName) : null;
        if (sprite == null) Log.Warning($"Text '{Name}': no sprite for tag '{text[start..end]}'.");
        return true;
    }

    /// <summary>
    /// Reads a value up to its closing quote or, when unquoted, up to a space. Nothing to read or
    /// an unclosed quote gives null, which the caller treats as no name given.
    /// </summary>
    private static string? Quoted(ReadOnlySpan<char> s)
    {
        s = s.TrimStart();
        if (s.Length == 0) return null;
        if (s[0] == '"')
        {
            var e = s[1..].IndexOf('"');
            return e < 0 ? null : s.Slice(1, e).ToString();
        }
        var stop = s.IndexOfAny(' ', '>');
        return (stop < 0 ? s : s[..stop]).ToString();
    }

    internal override void Draw(UiDrawList ctx, Color tint, Material? material)
    {
        if (_font == null) return;
        EnsureLayout();
        if (_runs.Count == 0) return;
        var r = RectTransform.Rect;
        var m = Transform.LocalToWorld;
        var topLeft = ctx.WorldToDevice(Vector3.Transform(new Vector3(r.X, r.YMax, 0), m));
        var topRight = ctx.WorldToDevice(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
        var bottomLeft = ctx.WorldToDevice(Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
        // Compares the transformed top and left edges with the local ones to get device pixels per
        // canvas unit: a width of 200 spanning 400 pixels gives 2. The horizontal ratio scales
        // offsets and glyphs alike; the vertical one serves only when the width gives none.
        var sx = r.Width > 0 ? Vector2.Distance(topLeft, topRight) / r.Width : 0;
        var sy = r.Height > 0 ? Vector2.Distance(topLeft, bottomLeft) / r.Height : sx;
        var scale = sx > 0 ? sx : sy;
        foreach (var run in _runs)
        {
            var p = topLeft + run.Offset * scale;
            if (run.Sprite is { } s)
            {
                var tw = (float)s.Texture.Width;
                var th = (float)s.Texture.Height;
                var w = run.Width * scale;
                var h = _fontSize * scale;
                var q = new Quad
                {
                    P0 = p, P1 = p + new Vector2(w, 0), P2 = p + new Vector2(w, h), P3 = p + new Vector2(0, h),
                    Uv0 = new(s.Rect.X / tw, s.Rect.Y / th), Uv1 = new(s.Rect.XMax / tw, s.Rect.Y / th),
                    Uv2 = new(s.Rect.XMax / tw, s.Rect.YMax / th), Uv3 = new(s.Rect.X / tw, s.Rect.YMax / th),
                };
                // Inline icons keep their own colours; only the alpha follows the text.
                ctx.Quad(s.Texture, q, Color.White.WithAlpha(tint.A), material);
            }
            else ctx.Text(_font, run.Utf8!, p, _fontSize * scale, _spacing * scale, tint, material);
        }
    }
}
