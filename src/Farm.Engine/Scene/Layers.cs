namespace Farm.Engine.Scene;

/// <summary>The table of layer names: index 0..31 to name. "Default" is layer 0.</summary>
public sealed class Layers
{
    public const int Default = 0;
    private readonly string?[] _names = new string?[32];

    internal Layers() => _names[Default] = "Default";

    /// <summary>Names a layer; the scene data calls this for each layer it uses.</summary>
    public void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        _names[index] = name;
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int index) => index is >= 0 and < 32 ? _names[index] : null;

    /// <summary>A mask with the bits of every named layer that exists; 0 when none does.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
                mask |= 1 << i;
        }
        return mask;
    }
}
