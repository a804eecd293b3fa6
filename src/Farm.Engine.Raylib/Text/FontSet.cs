using Raylib_cs;

namespace Farm.Engine.Raylib.Text;

/// <summary>
/// The regular and bold faces, rasterised on demand at the sizes the interface asks for (rounded, see
/// <see cref="RoundSize"/>, so only a handful are ever built). Needs the window to exist; unloads in
/// reverse order of loading.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MinSize = 6;
    private const int MaxSize = 160;

    private readonly byte[] _regularData;
    private readonly byte[] _boldData;
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = [];
    private readonly Dictionary<(bool Bold, int Size), Advances> _advances = [];
    private readonly List<Font> _loadOrder = [];

    public FontSet(string fontDirectory)
    {
        _regularData = File.ReadAllBytes(Path.Combine(fontDirectory, RegularFile));
        _boldData = File.ReadAllBytes(Path.Combine(fontDirectory, BoldFile));
    }

    /// <summary>The folder the fonts ship in, beside the backend's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>A line's height as a multiple of the letter size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// The size a face is built at for a requested size: whole pixels up to 24, then steps of 2, then of 4
    /// from 48, so labels that shrink to fit do not each build a face of their own. Drawing scales the rest.
    /// </summary>
    public static int RoundSize(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), MinSize, MaxSize);
        return px switch
        {
            <= 24 => px,
            < 48 => (px + 1) / 2 * 2,
            _ => Math.Min(MaxSize, (px + 2) / 4 * 4),
        };
    }

    /// <summary>The face at the given size, built the first time it is asked for.</summary>
    public Font Get(bool bold, float size)
    {
        var key = (bold, RoundSize(size));
        if (_fonts.TryGetValue(key, out var font))
            return font;
        var data = bold ? _boldData : _regularData;
        var codepoints = GlyphSet.Codepoints;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            font = Rl.LoadFontFromMemory((sbyte*)type, d, data.Length, key.Item2, cp, codepoints.Length);
        if (font.GlyphCount == 0)
            throw new InvalidOperationException($"The font {(bold ? BoldFile : RegularFile)} could not be loaded at size {key.Item2}.");
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        _advances[key] = new Advances(font);
        _loadOrder.Add(font);
        return font;
    }

    /// <summary>
    /// The width raylib advances over when drawing the text on one line at this size with no extra spacing
    /// (line breaks count as nothing).
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0)
            return 0;
        var key = (bold, RoundSize(fontSize));
        if (!_advances.TryGetValue(key, out var advances))
        {
            Get(bold, fontSize);
            advances = _advances[key];
        }
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            else if (codepoint is '\n' or '\r')
                continue;
            width += advances.Of(codepoint);
        }
        return width * fontSize / key.Item2;
    }

    /// <summary>Each glyph's advance at the size the font was built at; unknown characters draw as '?'.</summary>
    private sealed class Advances
    {
        private readonly Dictionary<int, float> _byCodepoint = [];
        private readonly float _fallback;

        public Advances(Font font)
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                _byCodepoint[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            }
            _fallback = _byCodepoint.GetValueOrDefault('?');
        }

        public float Of(int codepoint) => _byCodepoint.TryGetValue(codepoint, out var a) ? a : _fallback;
    }

    public void Dispose()
    {
        for (var i = _loadOrder.Count - 1; i >= 0; i--)
            Rl.UnloadFont(_loadOrder[i]);
        _loadOrder.Clear();
        _fonts.Clear();
        _advances.Clear();
    }
}
