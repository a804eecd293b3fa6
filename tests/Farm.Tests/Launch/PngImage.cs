namespace Farm.Tests.Launch;

/// <summary>A screenshot's pixels, read through raylib's image loader (no window needed), origin top left.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private unsafe PngImage(string path)
    {
        var image = Rl.LoadImage(path);
        if (image.Width <= 0)
            throw new InvalidDataException($"{path} is not a readable PNG");
        try
        {
            Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Width = image.Width;
            Height = image.Height;
            _rgba = new Span<byte>(image.Data, Width * Height * 4).ToArray();
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public static PngImage Load(string path) => new(path);

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Every pixel of a rectangle given from the bottom left, as the interface measures.</summary>
    public IEnumerable<(byte R, byte G, byte B)> Region(Engine.Rect r)
    {
        var x0 = Math.Max(0, (int)r.X);
        var x1 = Math.Min(Width, (int)r.XMax);
        var y0 = Math.Max(0, Height - (int)r.YMax);
        var y1 = Math.Min(Height, Height - (int)r.Y);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return this[x, y];
    }

    public IEnumerable<(byte R, byte G, byte B)> All() => Region(new Engine.Rect(0, 0, Width, Height));
}
