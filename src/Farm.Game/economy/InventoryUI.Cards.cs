namespace Farm.Game.Economy;

// The storage cards: one per stored good, rebuilt from scratch on every change.
public partial class InventoryUI
{
    /// <summary>Rebuilds every card, then the title.</summary>
    public void RefreshDynamicInventoryCardsCustom()
    {
        if (itemsContainer is null || inventoryCardPrefab is null || ShopManager.Instance is null || ResourceManager.Instance is null)
            return;
        UpdateWindowTitleAndVisuals();
    }
}
