namespace Farm.Game.Economy;

// The shop window and the hand-over to the placement tool and the build menu.
public partial class ShopManager
{
    /// <summary>Shows or hides the shop; showing rebuilds the build cards.</summary>
    public void ToggleShopWindow(bool show)
    {
        if (shopPanelObject is null)
            return;
        shopPanelObject.SetActive(show);
        if (show)
            OpenBuildMenu();
    }

    // The build menu and the placement tool join the game with the construction step; until then the shop
    // opens with no build cards and a bought item starts nothing.
    private void OpenBuildMenu()
    {
    }

    private bool TryStartPlacement(int gridID) => false;
}
