using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// The advert buttons. There is no advert provider, so a reward is granted at once; the board refresh is
/// refused while the board's advert cooldown runs.
/// </summary>
public sealed class AdRewardManager : Script
{
    public const int GoldReward = 100;
    public const int GemsReward = 3;
    public const int EnergyReward = 15;

    static AdRewardManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The latest advert manager created.</summary>
    public static AdRewardManager? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>
    /// An advert button: "order_board" (or "orders"), "gold" (or "coins"), "gems" (or "diamonds") or
    /// "energy", in any case and with blanks around. Nothing without the ledger and the cloud store.
    /// </summary>
    public void ButtonClick_WatchAdForReward(string rewardType)
    {
        if (Ledger is null || FirebaseManager.InstanceFor(World) is null)
            return;
        if (IsBoardRefresh(Kind(rewardType)) && Board is { } board
            && board.SceneObject.GetComponentInChildren<Button>() is { Interactable: false })
        {
            World.Log.Info("[Монетизація Антічит] Спроба обійти таймер! Реклама заблокована.");
            Refusal.Tell(World, RefusalTexts.RefreshNotYet);
            return;
        }
        World.Log.Info("[Монетизація] Запущено перегляд реклами за винагороду: " + rewardType);
        GiveRewardToPlayerCustom(rewardType);
    }

    /// <summary>Grants the reward of that type; a type it does not know only refreshes the HUD.</summary>
    public void GiveRewardToPlayerCustom(string rewardType)
    {
        var kind = Kind(rewardType);
        if (IsBoardRefresh(kind))
        {
            if (Board is not { } board)
                return;
            // By name and after this call, in this order, as the advert's callback would run them.
            board.InvokeLater(nameof(OrderBoardManager.GenerateInitialOrdersLocal), 0f);
            board.InvokeLater(nameof(OrderBoardManager.SaveAllOrdersToCloud), 0f);
            board.InvokeLater(nameof(OrderBoardManager.RefreshBoardUI), 0f);
            board.InvokeLater(nameof(OrderBoardManager.StartAdRefreshCooldownCustom), 0f);
            return;
        }

        if (Ledger is not { } ledger)
            return;
        switch (kind)
        {
            case "gold" or "coins":
                Pay(ledger, ResourceKeys.Gold, GoldReward);
                break;
            case "gems" or "diamonds":
                Pay(ledger, ResourceKeys.Gems, GemsReward);
                break;
            case "energy":
                ledger.AddEnergyUpToLimit(EnergyReward);
                break;
        }
        ledger.UpdateUI();
        ledger.InvokeLater(nameof(ResourceManager.UpdateEnergyUI), 0f);
    }

    private void Pay(ResourceManager ledger, string key, int amount)
    {
        ledger.AddResourceLocally(key, amount);
        FirebaseManager.InstanceFor(World)?.AddResourceToServer(key, amount);
    }

    private static string Kind(string? rewardType) => (rewardType ?? "").Trim().ToLowerInvariant();

    private static bool IsBoardRefresh(string kind) => kind is "order_board" or "orders";

    private ResourceManager? Ledger =>
        ResourceManager.Instance.InWorld(World);

    private OrderBoardManager? Board =>
        OrderBoardManager.Instance.InWorld(World);
}
