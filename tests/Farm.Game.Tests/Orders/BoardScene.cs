using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Tests.Economy;

namespace Farm.Game.Tests.Orders;

/// <summary>
/// The economy's managers with the order board and the advert manager, the board's window built the way
/// the scene builds it: the advert refresh button first under the board's object, then the free refresh
/// button, the title, the cards' container and the garage's delete button; and an order card template.
/// </summary>
internal sealed class BoardScene : IDisposable
{
    /// <summary>One order kind that always asks 3 and pays 15 gold and 10 experience a unit.</summary>
    public static OrderConfigItem Carrots => new() { resourceID = " Carrot ", displayName = "Морква", minAmount = 3, maxAmount = 3, goldRewardPerUnit = 15, xpRewardPerUnit = 10 };

    public BoardScene(string player = "orders", string? databaseUrl = null, bool catalogue = true)
    {
        Economy = new EconomyScene(player, databaseUrl);
        if (catalogue)
            Economy.Shop.orderCatalog = [Carrots];
        Board = Economy.Game.Add<OrderBoardManager>("OrderBoard", b =>
        {
            var panel = b.SceneObject.CreateChild("OrderBoardPanel");
            b.orderBoardPanel = panel;
            b.adRefreshButton = NewButton(panel, "AdRefreshButton", out b.adRefreshText);
            b.freeRefreshButton = NewButton(panel, "FreeRefreshButton", out b.freeRefreshText);
            b.boardMainTitleText = panel.CreateChild("Title").AddComponent<Label>();
            b.ordersContainer = panel.CreateChild("Orders");
            b.deleteGarageButton = NewButton(panel, "DeleteGarageButton", out _);
            b.orderPrefab = new Template("OrderCard", card =>
            {
                card.CreateChild(OrderBoardManager.ClientTextName).AddComponent<Label>();
                card.CreateChild(OrderBoardManager.DetailsTextName).AddComponent<Label>();
                card.CreateChild(OrderBoardManager.RewardTextName).AddComponent<Label>();
                NewButton(card, OrderBoardManager.CompleteButtonName, out _);
            });
        });
        Adverts = Economy.Game.Add<AdRewardManager>("AdRewardManager");
        // First frames, with no game time: the board hides its window and begins its first load.
        World.Step(0);
    }

    private static Button NewButton(SceneObject parent, string name, out TextLabel label)
    {
        var o = parent.CreateChild(name);
        var button = o.AddComponent<Button>();
        o.AddComponent<Image>();
        label = o.CreateChild("Text").AddComponent<Label>();
        return button;
    }

    public EconomyScene Economy { get; }

    public OrderBoardManager Board { get; }

    public AdRewardManager Adverts { get; }

    public World World => Economy.World;

    public ResourceManager Resources => Economy.Resources;

    public DateTime Now
    {
        get => Economy.Now;
        set => Economy.Now = value;
    }

    /// <summary>
    /// Runs the board's load to its end: a frame past its 0.2 s wait, then frames of no game time while its
    /// requests are answered, so that the launch loading of the player values (1 s in) never begins.
    /// </summary>
    public void Load()
    {
        World.Step(0.21f);
        Economy.Game.RunUntil(() => Board.isDataFullyLoadedFromCloud, frameSeconds: 0, what: "the board loaded");
    }

    /// <summary>Opens the normal board and runs its load.</summary>
    public void Open()
    {
        Board.ToggleBoardWindow(true);
        Load();
    }

    /// <summary>Steps without game time until every request sent so far has been answered.</summary>
    public void Settle() => Economy.Settle();

    /// <summary>The drawn cards still in the scene, in order.</summary>
    public List<SceneObject> Cards => [.. Board.ordersContainer!.Children.Where(c => c.ActiveSelf)];

    public static string Text(SceneObject card, string child) => card.FindChild(child)!.GetComponent<TextLabel>()!.Text;

    public static Button CompleteButton(SceneObject card) => card.FindChild(OrderBoardManager.CompleteButtonName)!.GetComponent<Button>()!;

    public void Dispose() => Economy.Dispose();
}
