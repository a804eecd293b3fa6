using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Economy;

// The storage cards: one per stored good, rebuilt from scratch on every change.
public partial class InventoryUI
{
    public const string CardPrefix = "storage_card_";

    /// <summary>Rebuilds every card, then the title. Cards are rebuilt from scratch, so a failed earlier build leaves no trace.</summary>
    public void RefreshDynamicInventoryCardsCustom()
    {
        var shop = ShopManager.Instance;
        var resources = ResourceManager.Instance;
        if (itemsContainer is null || inventoryCardPrefab is null || shop is null || resources is null)
            return;
        for (var i = itemsContainer.ChildCount - 1; i >= 0; i--)
            World.Destroy(itemsContainer.Children[i]);

        var keys = resources.GetAllAvailableResourceIDsCustom();
        foreach (var tree in shop.fruitTreeCatalog)
        {
            var fruit = ResourceManager.Key(tree.rewardResourceID);
            if (fruit.Length > 0 && !keys.Contains(fruit))
                keys.Add(fruit);
        }
        foreach (var key in keys)
        {
            var balance = resources.GetResourceBalanceCustom(key);
            if (balance > 0)
                BuildCard(shop, key, balance);
        }
        UpdateWindowTitleAndVisuals();
    }

    private void BuildCard(ShopManager shop, string key, int balance)
    {
        var card = World.Instantiate(inventoryCardPrefab!, itemsContainer);
        card.Name = CardPrefix + key;
        var (name, icon) = CardNameAndIcon(shop, key);

        if (card.FindChild("Image")?.GetComponent<Image>() is { } image)
        {
            icon ??= World.Resources.Load<Sprite>(ResourceManager.Key(key));
            if (icon is not null)
            {
                image.Sprite = icon;
                image.Color = Color.White;
                image.SceneObject.SetActive(true);
            }
            else
            {
                image.Color = new Color(1, 1, 1, 0);
            }
        }
        if (card.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
            label.Text = $"{name}\nКількість: {balance}";
    }

    /// <summary>
    /// A card's name and icon: a translation row names it (its icon then comes from the resources only);
    /// else a fruit tree whose key is the fruit's followed by "_tree"; else a seed of that key.
    /// </summary>
    private (string Name, Sprite? Icon) CardNameAndIcon(ShopManager shop, string key)
    {
        var id = ResourceManager.Key(key);
        var name = key;
        Sprite? icon = null;
        var translation = resourceTranslations.Find(t => ShopManager.SameId(t.resourceID, id));
        if (translation is not null && !string.IsNullOrEmpty(translation.UkrainianName))
            name = translation.UkrainianName;
        if (name != key)
            return (name, icon);
        var tree = shop.fruitTreeCatalog.Find(t => ShopManager.SameId(t.treeID, id + "_tree"));
        if (tree is not null && !string.IsNullOrEmpty(tree.fruitName))
            (name, icon) = (tree.fruitName, tree.treeIcon);
        if (string.IsNullOrEmpty(name) || name == key)
        {
            var seed = shop.seedCatalog.Find(s => ShopManager.SameId(s.seedID, id));
            if (seed is not null)
                (name, icon) = (seed.seedName, seed.seedIcon);
        }
        return (name, icon);
    }
}
