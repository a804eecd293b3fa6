using System.Globalization;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// The order cards and the hand-in.
public sealed partial class OrderBoardManager
{
    public const string ClientTextName = "ClientText";
    public const string DetailsTextName = "DetailsText";
    public const string RewardTextName = "RewardText";
    public const string CompleteButtonName = "CompleteButton";

    /// <summary>A card whose order the player can hand in.</summary>
    public static readonly Color CanHandIn = new(0.2f, 0.8f, 0.2f, 1f);

    /// <summary>A card whose resource the player lacks.</summary>
    public static readonly Color CannotHandIn = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Draws one card per order that is not completed, in list order. A card's button is fixed when drawn:
    /// green "ЗДАТИ" handing the order in when the player holds enough, else red "НЕМАЄ" and refused.
    /// </summary>
    public void RefreshBoardUI()
    {
        if (!ordersContainer.IsAlive() || orderPrefab is null)
            return;
        var old = ordersContainer!.Children.ToArray();
        for (var i = old.Length - 1; i >= 0; i--)
        {
            // Hidden at once so that the new cards are the only ones laid out and found from now on.
            old[i].SetActive(false);
            World.Destroy(old[i]);
        }
        foreach (var order in currentOrders)
            if (!order.isCompleted)
                DrawCard(order);
    }

    private void DrawCard(QuestOrder order)
    {
        var card = World.Instantiate(orderPrefab!, ordersContainer);
        if (Child<TextLabel>(card, ClientTextName) is { } client)
            client.Text = order.clientName;
        if (Child<TextLabel>(card, DetailsTextName) is { } details)
            details.Text = string.Format(CultureInfo.InvariantCulture, "Потрібно: {0} x{1}", ResourceLabel(order.resourceName), order.requiredAmount);
        if (Child<TextLabel>(card, RewardTextName) is { } reward)
            reward.Text = string.Format(CultureInfo.InvariantCulture, "+{0} Золота\n+{1} XP", order.goldReward, order.xpReward);
        if (Child<Button>(card, CompleteButtonName) is not { } button)
            return;

        button.OnClick.RemoveAllListeners();
        button.OnRefused.RemoveAllListeners();
        var canHandIn = Ledger is { } ledger && ledger.HasEnoughResource(order.resourceName, order.requiredAmount);
        button.Interactable = canHandIn;
        var id = order.id;
        if (canHandIn)
            button.OnClick.AddListener(() => CompleteOrder(id));
        else
            button.OnRefused.AddListener(() => Refusal.Tell(World, RefusalTexts.NotEnoughForOrder));
        if (button.GetComponent<Image>() is { } image)
            image.Color = canHandIn ? CanHandIn : CannotHandIn;
        else if (button.GetComponent<Panel>() is { } face)
            face.Color = canHandIn ? CanHandIn : CannotHandIn;
        if (button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } caption)
            caption.Text = canHandIn ? "ЗДАТИ" : "НЕМАЄ";
    }

    private static T? Child<T>(SceneObject card, string name) where T : class => card.FindChild(name)?.GetComponent<T>();

    /// <summary>The resource's name from the order catalogue, else its key.</summary>
    private string ResourceLabel(string resourceName)
    {
        var key = ResourceKeys.Normalize(resourceName);
        var row = Shop?.orderCatalog.Find(r => r is not null && ResourceKeys.Normalize(r.resourceID) == key);
        return row is not null && !string.IsNullOrEmpty(row.displayName) ? row.displayName : resourceName;
    }

    /// <summary>
    /// Hands in the first order of that id: the resource is spent, the gold paid in memory and in the cloud,
    /// the experience added; the order makes way for a new one at the end of the list, which is stored and
    /// redrawn. Nothing while the same id is being handed in; refused, saying so, when the player lacks the resource.
    /// </summary>
    public void CompleteOrder(string orderID)
    {
        if (processingOrderIds.Contains(orderID))
            return;
        var order = currentOrders.Find(o => o.id == orderID);
        if (order is null || order.isCompleted || Ledger is not { } ledger)
            return;
        if (!ledger.HasEnoughResource(order.resourceName, order.requiredAmount))
        {
            Refusal.Tell(World, RefusalTexts.NotEnoughForOrder);
            return;
        }

        processingOrderIds.Add(orderID);
        ledger.SpendResource(order.resourceName, order.requiredAmount);
        ledger.AddResourceLocally(ResourceKeys.Gold, order.goldReward);
        Cloud?.AddResourceToServer(ResourceKeys.Gold, order.goldReward);
        Levels?.AddXp(order.xpReward);

        currentOrders.Remove(order);
        processingOrderIds.Remove(orderID);
        currentOrders.Add(CreateRandomOrder());
        SaveAllOrdersToCloud();
        RefreshBoardUI();
    }
}
