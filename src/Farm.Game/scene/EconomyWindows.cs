using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Scene;

/// <summary>The economy's windows under "Canvas", as the scene made them.</summary>
public sealed class EconomyWindows
{
    public required SceneObject InventoryPanel { get; init; }
    public required SceneObject ItemsContainer { get; init; }
    public required Template InventoryCard { get; init; }
    public required TextLabel InventoryTitle { get; init; }
    public required TextLabel InventoryProgress { get; init; }
    public required Button InventoryClose { get; init; }

    public required SceneObject ShopPanel { get; init; }

    /// <summary>Where the build menu puts its cards.</summary>
    public required SceneObject ShopBuildContent { get; init; }
    public required Button ShopClose { get; init; }

    public required SceneObject LevelUpWindow { get; init; }
    public required RichLabel LevelUpText { get; init; }
    public required Button LevelUpClose { get; init; }
}
