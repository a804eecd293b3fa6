using Farm.Engine.UI;
using Raylib_cs;

namespace Farm.Engine.Raylib.Ui;

/// <summary>
/// GPU textures for the game's sprites, uploaded on first use and again when a sprite's pixels change.
/// Textures of sprites not drawn for a while are released, so generated icons that come and go do not pile up.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = [];
    private long _frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                fixed (byte* p = sprite.Pixels)
                    Rl.UpdateTexture(entry.Texture, p);
                entry.Version = sprite.Version;
            }
            entry.LastUsed = _frame;
            return entry.Texture;
        }
        Texture2D texture;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        _entries[sprite] = new Entry { Texture = texture, Version = sprite.Version, LastUsed = _frame };
        return texture;
    }

    /// <summary>Ends a frame: releases textures unused for long enough.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
            return;
        foreach (var (sprite, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease)
                _stale.Add(sprite);
        foreach (var sprite in _stale)
        {
            Rl.UnloadTexture(_entries[sprite].Texture);
            _entries.Remove(sprite);
        }
        _stale.Clear();
    }

    public int Count => _entries.Count;

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Rl.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
