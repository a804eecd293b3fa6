namespace Farm.Engine.UI;

/// <summary>
/// A named picture made by the game's own code: RGBA bytes, 4 per pixel, row by row from the top row down.
/// Registered in the game's resources (<c>world.Resources.Add(name, sprite)</c>) and loaded by name.
/// Changing the pixels after the first draw needs <see cref="MarkChanged"/> so the backend uploads them again.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} sprite needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Name = name ?? string.Empty;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up on every <see cref="MarkChanged"/>; the backend re-uploads a sprite whose version moved.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A sprite whose pixel (x, y), counted from the top-left, is <paramref name="paint"/>(x, y).</summary>
    public static Sprite Generate(string name, int width, int height, Func<int, int, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = paint(x, y);
                var i = (y * width + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        return new Sprite(name, width, height, pixels);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
