using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Economy;

/// <summary>
/// The order board: a handful of delivery orders, each asking for an amount of one resource and paying gold
/// and experience on hand-in, with a free refresh every 6 hours, an advert refresh every 2 hours and a
/// refresh for a gem. The garage opens the same board on its own wholesale list. Both lists live in the
/// cloud, rewritten whole after every change. Split by concern: the window here; orders, loading, cards and
/// refreshes in the other parts.
/// </summary>
public sealed partial class OrderBoardManager : Script
{
    public const string NormalTitle = "ДОШКА ЗАМОВЛЕНЬ";
    public const string WholesaleTitle = "ОПТОВІ ЗАМОВЛЕННЯ";

    /// <summary>The board window.</summary>
    public SceneObject? orderBoardPanel;

    /// <summary>Parent of the order cards.</summary>
    public SceneObject? ordersContainer;

    /// <summary>One order card, with the direct children "ClientText", "DetailsText", "RewardText" and "CompleteButton".</summary>
    public Template? orderPrefab;

    public TextLabel? boardMainTitleText;
    public Button? freeRefreshButton;
    public TextLabel? freeRefreshText;

    /// <summary>Clients of normal orders.</summary>
    public List<string> possibleClients = ["Староста Боб", "Кухар Мері", "Тесля Том", "Відьма Аліса"];

    /// <summary>Orders on a freshly made board.</summary>
    public int totalOrdersCount = 5;

    /// <summary>The orders shown, in list order.</summary>
    public List<QuestOrder> currentOrders = [];

    /// <summary>Ids of orders being handed in.</summary>
    public HashSet<string> processingOrderIds = new(StringComparer.Ordinal);

    /// <summary>The order list and both refresh times are loaded.</summary>
    public bool isDataFullyLoadedFromCloud;

    /// <summary>Time text of the last free refresh; empty or "none" when there was none yet.</summary>
    public string lastFreeRefreshTimeStr = "";

    public const float RefreshCooldownHours = 6.0f;

    /// <summary>The advert refresh button; it must be the first active button under the board's object.</summary>
    public Button? adRefreshButton;

    public TextLabel? adRefreshText;

    /// <summary>Time text of the last advert refresh.</summary>
    public string lastAdRefreshTimeStr = TimeText.None;

    public const float AdCooldownHours = 2.0f;

    /// <summary>The board shows the garage's wholesale list.</summary>
    public bool isWholesaleModeActive;

    /// <summary>Clients of wholesale orders.</summary>
    public List<string> wholesaleBrands =
        ["Смачна Комора", "Зерновий Двір", "Вишнева Лавка", "Хлібний Квартал", "Ситий Ведмідь", "Кухня Лелеки", "Маркет Журавель", "Бистро Дубок"];

    /// <summary>The garage's delete button on the board, shown only in wholesale mode.</summary>
    public Button? deleteGarageButton;

    /// <summary>The garage whose wholesale board is open.</summary>
    public GarageBuilding? activeGarageInstance;

    static OrderBoardManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered board; callers skip their board step when it is null.</summary>
    public static OrderBoardManager? Instance { get; private set; }

    /// <summary>Creation: the first board registers; a later copy removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
    }

    protected override void OnFirstFrame()
    {
        ToggleBoardWindow(false);
        StartRoutine(LoadOrdersFromServerCoroutine());
    }

    protected override void OnFrame()
    {
        if (orderBoardPanel.IsAlive() && orderBoardPanel!.ActiveSelf && isDataFullyLoadedFromCloud)
            UpdateFreeRefreshTimerUI();
        UpdateAdRefreshTimerUI();
    }

    /// <summary>
    /// Shows or hides the window. Showing always opens the normal board and loads its list afresh; the cards
    /// of the previous load stay until the new load redraws them, and find no order meanwhile.
    /// </summary>
    public void ToggleBoardWindow(bool show)
    {
        if (!orderBoardPanel.IsAlive())
            return;
        orderBoardPanel!.SetActive(show);
        if (!show)
            return;
        activeGarageInstance = null;
        isWholesaleModeActive = false;
        deleteGarageButton?.SceneObject.SetActive(false);
        SetTitle(NormalTitle);
        Reload();
    }

    /// <summary>The garage's double tap: the board on the garage's wholesale list (or the normal one), with its delete button.</summary>
    public void OpenBoardInCustomMode(bool wholesaleMode, GarageBuilding garageInstance)
    {
        activeGarageInstance = garageInstance;
        isWholesaleModeActive = wholesaleMode;
        SetTitle(wholesaleMode ? WholesaleTitle : NormalTitle);
        if (deleteGarageButton is not null)
        {
            deleteGarageButton.OnClick.RemoveAllListeners();
            deleteGarageButton.OnClick.AddListener(ButtonClick_DeleteGarageFromSceneCustom);
            deleteGarageButton.SceneObject.SetActive(true);
        }
        Reload();
        if (orderBoardPanel.IsAlive())
            orderBoardPanel!.SetActive(true);
    }

    // A new opening drops the load still running (and the board's own writes) and starts a fresh one.
    private void Reload()
    {
        isDataFullyLoadedFromCloud = false;
        currentOrders.Clear();
        StopAllRoutines();
        StartRoutine(LoadOrdersFromServerCoroutine());
    }

    private void SetTitle(string title)
    {
        if (boardMainTitleText is not null)
            boardMainTitleText.Text = title;
    }

    private FirebaseManager? Cloud => FirebaseManager.InstanceFor(World);

    private ResourceManager? Ledger =>
        ResourceManager.Instance.InWorld(World);

    private ShopManager? Shop =>
        ShopManager.Instance.InWorld(World);

    private LevelManager? Levels =>
        LevelManager.Instance.InWorld(World);

    private DateTime TrustedUtcNow() => NetworkTimeManager.TrustedUtcNow(World);
}
