using System.Collections;
using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Engine.Web;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// The ranking of every player of the game. Each opening reads the whole players tree, ranks the players by
/// level and then gold, and shows one card per player, the player's own card tinted and the own place in the
/// title. Nothing is cached between openings and nothing is written. Reading the tree and the cards are in
/// the other part.
/// </summary>
public sealed partial class LeaderboardManager : Script
{
    public const string PendingTitle = "Рейтинг (Ваше місце: ...)";
    public const string NetworkErrorTitle = "Рейтинг (Помилка мережі)";

    /// <summary>How long the read of the players tree may take.</summary>
    public const int FetchTimeoutSeconds = 10;

    public SceneObject? leaderboardWindow;
    public Button? closeButton;
    public TextLabel? leaderboardTitleText;

    /// <summary>Parent of the rank cards.</summary>
    public SceneObject? cardsContainer;

    /// <summary>One rank card: an image, optionally a button, and the labels "RankNumberText", "PlayerNameText" and "PlayerInfoText".</summary>
    public Template? rankCardPrefab;

    /// <summary>The read's time-out in seconds (a setting; tests shorten it).</summary>
    internal int fetchTimeoutSeconds = FetchTimeoutSeconds;

    static LeaderboardManager() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered ranking; null when the scene has none.</summary>
    public static LeaderboardManager? Instance { get; private set; }

    /// <summary>Creation: the first registers; a later copy removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Singletons.RemoveIfLaterCopy(Instance, this))
            return;
        Instance = this;
        GameStatics.HookWorld(World);
    }

    protected override void OnFirstFrame()
    {
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.AddListener(CloseLeaderboardPanelCustom);
        }
        if (leaderboardWindow.IsAlive())
            leaderboardWindow.SetActive(false);
    }

    /// <summary>
    /// The HUD's ranking button: opens the window and fetches the ranking afresh, or hides it (a fetch in
    /// progress then goes on and fills the hidden window).
    /// </summary>
    public void ToggleLeaderboardWindow()
    {
        if (!leaderboardWindow.IsAlive())
            return;
        var show = !leaderboardWindow.ActiveSelf;
        leaderboardWindow.SetActive(show);
        if (!show)
            return;
        SetTitle(PendingTitle);
        World.Log.Info("[Рейтинг] Вікно відчинено через Toggle. Запуск оновлення карток...");
        StopAllRoutines();
        StartRoutine(FetchLeaderboardRoutineCustom());
    }

    /// <summary>The close button: stops a fetch in progress and hides the window.</summary>
    public void CloseLeaderboardPanelCustom()
    {
        StopAllRoutines();
        if (leaderboardWindow.IsAlive())
            leaderboardWindow.SetActive(false);
    }

    /// <summary>
    /// The fetch: the old cards go, the players tree is read with a 10 s time-out, and the players are ranked
    /// by level, then gold, highest first, one card each. A failure, the time-out or an empty tree shows the
    /// network error title and no cards.
    /// </summary>
    public IEnumerator FetchLeaderboardRoutineCustom()
    {
        if (FirebaseManager.InstanceFor(World) is not { } cloud)
            yield break;
        if (cardsContainer.IsAlive())
        {
            var old = cardsContainer.Children.ToArray();
            for (var i = old.Length - 1; i >= 0; i--)
                World.Destroy(old[i]);
            yield return null;
        }

        using var read = World.Web.Get(cloud.RootDocumentUrl("players"));
        read.TimeoutSeconds = fetchTimeoutSeconds;
        yield return read.Send();

        var reply = read.Text.Trim();
        var failure = read.Result != WebResult.Success ? read.Error : CloudNode.IsNullReply(reply) ? "" : null;
        List<LeaderboardPlayer>? players = null;
        if (failure is null && !TryParseAllPlayers(reply, out players, out var parseError))
            failure = parseError;
        if (failure is not null || players is null)
        {
            World.Log.Error("[Рейтинг Помилка] Не вдалося завантажити: " + failure);
            SetTitle(NetworkErrorTitle);
            yield break;
        }

        // Highest level first, then highest gold; a stable sort keeps equal players in the tree's order.
        var ranked = players.OrderByDescending(p => p.level).ThenByDescending(p => p.gold).ToList();
        var ownRank = 0;
        for (var i = 0; i < ranked.Count; i++)
        {
            SpawnRankCard(ranked[i], i + 1);
            if (ownRank == 0 && ranked[i].id == cloud.localPlayerId)
                ownRank = i + 1;
        }
        SetTitle(ownRank > 0
            ? string.Format(CultureInfo.InvariantCulture, "Рейтинг (Ваше місце: {0})", ownRank)
            : "Рейтинг (Ваше місце: немає в базі)");
    }

    private void SetTitle(string title)
    {
        if (leaderboardTitleText is not null)
            leaderboardTitleText.Text = title;
    }
}
