namespace Farm.Game.Scene.Icons;

/// <summary>
/// Every icon of the game by the name it is loaded under: resource keys, seed keys, fruit-tree keys and
/// build-item keys. Each is drawn by code from a few shapes.
/// </summary>
internal static partial class IconBook
{
    /// <summary>Pixels along each side of an icon.</summary>
    public const int Size = 96;

    private static readonly Dictionary<string, Action<IconCanvas>> Drawings = new(StringComparer.Ordinal);

    static IconBook()
    {
        AddResources();
        AddCrops();
        AddTrees();
        AddBuildings();
        AddBoard();
    }

    public static IReadOnlyCollection<string> Names => Drawings.Keys;

    /// <summary>The icon of that name as RGBA bytes, rows from the top; null when the game has no such icon.</summary>
    public static byte[]? Draw(string name)
    {
        if (!Drawings.TryGetValue(name, out var draw))
            return null;
        var canvas = new IconCanvas(Size);
        draw(canvas);
        return canvas.ToRgba();
    }

    private static void Add(string name, Action<IconCanvas> draw) => Drawings.Add(name, draw);
}
