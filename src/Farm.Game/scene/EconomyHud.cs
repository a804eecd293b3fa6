using Farm.Engine.UI;

namespace Farm.Game.Scene;

/// <summary>The HUD parts that the economy's managers write to, as the scene made them.</summary>
public sealed class EconomyHud
{
    public required TextLabel GoldText { get; init; }
    public required TextLabel GemsText { get; init; }
    public required TextLabel EnergyText { get; init; }
    public required TextLabel EnergyTimerText { get; init; }
    public required TextLabel LevelText { get; init; }
    public required TextLabel XpText { get; init; }
    public required TextLabel WarningText { get; init; }
    public required TextLabel TooltipText { get; init; }
    public required TextLabel PlacementHintText { get; init; }
    public required Button StorageButton { get; init; }
    public required Label StorageButtonLabel { get; init; }
    public required Button ShopButton { get; init; }
}
