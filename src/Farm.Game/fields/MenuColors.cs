using Farm.Engine;

namespace Farm.Game.Fields;

/// <summary>How the beds' menu buttons show whether they can act.</summary>
public static class MenuColors
{
    /// <summary>The seed is affordable; water or fertiliser is at hand.</summary>
    public static readonly Color CanAct = new(0.2f, 0.8f, 0.2f, 1f);

    /// <summary>Not enough gold; no water, the soil still wet, or no fertiliser.</summary>
    public static readonly Color CannotAct = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>A seed locked by level: its button and its icon.</summary>
    public static readonly Color Locked = new(0.4f, 0.4f, 0.4f, 1f);
}
