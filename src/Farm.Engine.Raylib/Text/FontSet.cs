using Raylib_cs;

namespace Farm.Engine.Raylib.Text;

/// <summary>
/// The regular and bold faces, rasterised on demand at each pixel size the interface asks for (sizes are
/// rounded to whole pixels, so only a handful are ever built). Needs the window to exist; unloads in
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
    private readonly List<Font> _loadOrder = [];

    public FontSet(string fontDirectory)
    {
        _regularData = File.ReadAllBytes(Path.Combine(fontDirectory, RegularFile));
        _boldData = File.ReadAllBytes(Path.Combine(fontDirectory, BoldFile));
    }

    /// <summary>The folder the fonts ship in, beside the backend's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public static int RoundSize(float size) => Math.Clamp((int)MathF.Round(size), MinSize, MaxSize);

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
        _loadOrder.Add(font);
        return font;
    }

    public void Dispose()
    {
        for (var i = _loadOrder.Count - 1; i >= 0; i--)
            Rl.UnloadFont(_loadOrder[i]);
        _loadOrder.Clear();
        _fonts.Clear();
    }
}
