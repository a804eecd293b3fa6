using Farm.Engine;
using Farm.Engine.Logging;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Economy;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Leaderboard;

/// <summary>
/// The ranking window against the embedded database. Each test puts the whole players tree in place first
/// (tests of a class run one after another on one database). The game reaches the database through a
/// loopback server that passes on the read of the tree alone, so the launch's own world load writes
/// nothing into the tree under test.
/// </summary>
public class LeaderboardTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Me = "me0000abcd";

    private sealed class Ranking : IDisposable
    {
        private readonly LoopbackHttpServer? _treeOnly;

        public Ranking(string databaseUrl, int timeoutSeconds = LeaderboardManager.FetchTimeoutSeconds, LoopbackHttpServer? treeOnly = null)
        {
            _treeOnly = treeOnly;
            Game = new GameWorld(Me);
            Game.AddCloudStore(treeOnly?.BaseUrl ?? databaseUrl);
            Board = Game.Add<LeaderboardManager>("LeaderboardManager", l =>
            {
                l.fetchTimeoutSeconds = timeoutSeconds;
                var window = l.SceneObject.CreateChild("LeaderboardWindow");
                l.leaderboardWindow = window;
                l.closeButton = window.CreateChild("CloseButton").AddComponent<Button>();
                l.leaderboardTitleText = window.CreateChild("Title").AddComponent<Label>();
                l.cardsContainer = window.CreateChild("Cards");
                l.rankCardPrefab = new Template("RankCard", card =>
                {
                    card.AddComponent<Image>();
                    card.AddComponent<Button>().OnClick.AddListener(() => { });
                    card.CreateChild(LeaderboardManager.RankNumberTextName).AddComponent<Label>();
                    card.CreateChild(LeaderboardManager.PlayerNameTextName).AddComponent<RichLabel>();
                    card.CreateChild(LeaderboardManager.PlayerInfoTextName).AddComponent<Label>();
                });
            });
            Game.Step(0);
        }

        public GameWorld Game { get; }

        public LeaderboardManager Board { get; }

        public string Title => Board.leaderboardTitleText!.Text;

        public List<SceneObject> Cards => [.. Board.cardsContainer!.Children.Where(c => !c.IsDestroyRequested)];

        public void OpenAndWait()
        {
            Board.ToggleLeaderboardWindow();
            Game.RunUntil(() => Title != LeaderboardManager.PendingTitle, maxFrames: 20_000, frameSeconds: 0, what: "the ranking shown");
            Game.Step(0);
        }

        public static string Label(SceneObject card, string name) => card.FindChild(name)!.GetComponent<TextLabel>()!.Text;

        /// <summary>A ranking whose read of "/players.json" reaches the database; every other request reads "null".</summary>
        public static Ranking Over(CloudDbFixture db)
        {
            var treeOnly = new LoopbackHttpServer(r =>
                r.Method == "GET" && r.Path == "/players.json" ? Forward(r, db.BaseUrl) : Reply.Ok("null"));
            return new Ranking(db.BaseUrl, treeOnly: treeOnly);
        }

        public void Dispose()
        {
            Game.Dispose();
            _treeOnly?.Dispose();
        }
    }

    private static string Player(int? level, object? gold, string? farmNameJson = null, string nameKey = "farmName")
    {
        var fields = new List<string>();
        if (level is not null)
            fields.Add("\"level\":" + level);
        if (gold is not null)
            fields.Add("\"gold\":" + (gold is string s ? "\"" + s + "\"" : gold));
        if (farmNameJson is not null)
            fields.Add("\"" + nameKey + "\":" + farmNameJson);
        return "{\"resources\":{" + string.Join(",", fields) + "},\"plots\":{\"plot_1\":{\"state\":\"Empty\"}}}";
    }

    private void PutTree(params (string Key, string Node)[] players) =>
        db.Documents.PutRoot("players", "{" + string.Join(",", players.Select(p => "\"" + p.Key + "\":" + p.Node)) + "}");

    [Fact]
    public void Players_rank_by_level_then_gold_and_the_own_card_is_tinted_marked_and_named_in_the_title()
    {
        PutTree(
            ("player_five100", Player(5, 100, "\"Сонячна\"")),
            ("player_five300", Player(5, 300, "\"Лугова\"", nameKey: "farmname")),
            ("player_seven", Player(7, 0, "\"none\"")),
            ("player_" + Me, Player(2, 50, "\"Моя \\\"Садиба\\\"\"")),
            ("player_bare1234", "{\"plots\":{\"plot_1\":{\"state\":\"Empty\"}}}"),
            ("player_zero", Player(0, "lots")));
        using var ranking = Ranking.Over(db);

        ranking.OpenAndWait();

        var cards = ranking.Cards;
        Assert.Equal(
            ["rank_card_pos_1", "rank_card_pos_2", "rank_card_pos_3", "rank_card_MY_PLAYER_pos_4", "rank_card_pos_5", "rank_card_pos_6"],
            cards.Select(c => c.Name));
        Assert.Equal(["Ферма even", "Лугова", "Сонячна", "Моя \"Садиба\" (Ви)"],
            cards.Take(4).Select(c => Ranking.Label(c, LeaderboardManager.PlayerNameTextName)));
        Assert.Equal("Рівень: 7   Золото: 0", Ranking.Label(cards[0], LeaderboardManager.PlayerInfoTextName));
        Assert.Equal("Рівень: 5   Золото: 300", Ranking.Label(cards[1], LeaderboardManager.PlayerInfoTextName));
        Assert.Equal("4", Ranking.Label(cards[3], LeaderboardManager.RankNumberTextName));
        // A node without resources and a stored level of 0 rank at level 1; gold that is no number is 0.
        Assert.All(cards.Skip(4), c => Assert.Equal("Рівень: 1   Золото: 0", Ranking.Label(c, LeaderboardManager.PlayerInfoTextName)));
        Assert.Contains("Ферма 1234", cards.Skip(4).Select(c => Ranking.Label(c, LeaderboardManager.PlayerNameTextName)));
        Assert.Equal(LeaderboardManager.OwnCardTint, cards[3].GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, cards[0].GetComponent<Image>()!.Color);
        Assert.Equal(0, cards[0].GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal("Рейтинг (Ваше місце: 4)", ranking.Title);
        Assert.Contains("[Рейтинг] Вікно відчинено через Toggle. Запуск оновлення карток...", ranking.Game.LogLines());
    }

    [Fact]
    public void Without_a_farm_name_the_own_card_reads_my_farm_and_a_player_missing_from_the_tree_has_no_place()
    {
        PutTree(("player_" + Me, Player(3, 10)), ("player_x", Player(1, 0)));
        using (var ranking = Ranking.Over(db))
        {
            ranking.OpenAndWait();
            Assert.Equal("Моя ферма (Ви)", Ranking.Label(ranking.Cards[0], LeaderboardManager.PlayerNameTextName));
            Assert.Equal("Ферма 0000", LeaderboardManager.ShownName(new LeaderboardPlayer { id = "p_x" }, own: false, richText: false));
        }

        PutTree(("player_other", Player(3, 10)));
        using var other = Ranking.Over(db);
        other.OpenAndWait();
        Assert.Equal("Рейтинг (Ваше місце: немає в базі)", other.Title);
    }

    [Theory]
    [InlineData("\"<color=red>Злий</color> <b>Фермер</b>\"", "Злий Фермер")]
    [InlineData("\"<<b>color=red>Хитрий\"", "Хитрий")]
    [InlineData("\"{\\\"level\\\":99}, \\\"gold\\\"\"", "{\"level\":99}, \"gold\"")]
    public void A_farm_name_full_of_markup_or_quotes_is_shown_as_plain_text_and_changes_no_rank(string storedName, string shown)
    {
        PutTree(("player_rich", Player(1, 0, storedName)), ("player_top", Player(2, 0)));
        using var ranking = Ranking.Over(db);

        ranking.OpenAndWait();

        var label = (RichLabel)ranking.Cards[1].FindChild(LeaderboardManager.PlayerNameTextName)!.GetComponent<TextLabel>()!;
        Assert.Equal(shown, label.Text);
        Assert.All(label.Runs, r => Assert.Null(r.Color));
        Assert.All(label.Runs, r => Assert.False(r.Bold));
        Assert.Equal("rank_card_pos_2", ranking.Cards[1].Name);
    }

    [Fact]
    public void A_tree_ending_in_a_player_key_without_a_node_yields_the_players_before_it()
    {
        using var ranking = Ranking.Over(db);
        var players = ranking.Board.ParseAllPlayersCustom("{\"player_a\":" + Player(4, 1) + ",\"player_b\":\"x\"}");
        Assert.Equal(["player_a"], players.Select(p => p.id));
        Assert.Equal(4, players[0].level);
    }

    [Fact]
    public void An_empty_tree_shows_the_network_error_with_the_old_cards_removed()
    {
        PutTree(("player_a", Player(1, 0)));
        using var ranking = Ranking.Over(db);
        ranking.OpenAndWait();
        Assert.Single(ranking.Cards);

        db.Documents.PutRoot("players", "null");
        ranking.Board.ToggleLeaderboardWindow(); // hide
        ranking.OpenAndWait();

        Assert.Empty(ranking.Cards);
        Assert.Equal("Рейтинг (Помилка мережі)", ranking.Title);
        Assert.Contains("[Рейтинг Помилка] Не вдалося завантажити: ", ranking.Game.LogLines(LogLevel.Error));
    }

    [Fact]
    public void A_reply_that_is_no_json_shows_the_network_error_and_no_cards()
    {
        using var broken = new LoopbackHttpServer(Always(Reply.Ok("{\"player_a\":{\"resources\":")));
        using var ranking = new Ranking(broken.BaseUrl);

        ranking.OpenAndWait();

        Assert.Equal("Рейтинг (Помилка мережі)", ranking.Title);
        Assert.Empty(ranking.Cards);
        Assert.Single(ranking.Game.LogLines(LogLevel.Error), l => l.StartsWith("[Рейтинг Помилка] Не вдалося завантажити: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_that_outlasts_the_time_out_is_a_failure()
    {
        using var stall = new LoopbackHttpServer(Always(Reply.Stall));
        using var ranking = new Ranking(stall.BaseUrl, timeoutSeconds: 1);

        ranking.OpenAndWait();

        Assert.Equal("Рейтинг (Помилка мережі)", ranking.Title);
        Assert.Empty(ranking.Cards);
        Assert.Single(stall.Received, r => r.Path == "/players.json");
    }

    [Fact]
    public void The_close_button_stops_a_fetch_while_hiding_through_the_toggle_lets_it_fill_the_hidden_window()
    {
        PutTree(("player_a", Player(1, 0)));
        using var ranking = Ranking.Over(db);

        ranking.Board.ToggleLeaderboardWindow();
        ranking.Board.closeButton!.OnClick.Invoke();
        ranking.Game.RunUntil(() => ranking.Game.World.Web.InFlight == 0, frameSeconds: 0);
        ranking.Game.Step(0);
        Assert.Empty(ranking.Cards);
        Assert.False(ranking.Board.leaderboardWindow!.ActiveSelf);
        Assert.Equal(LeaderboardManager.PendingTitle, ranking.Title);

        ranking.Board.ToggleLeaderboardWindow();
        ranking.Board.ToggleLeaderboardWindow();
        ranking.Game.RunUntil(() => ranking.Title != LeaderboardManager.PendingTitle, frameSeconds: 0);
        Assert.False(ranking.Board.leaderboardWindow.ActiveSelf);
        Assert.Single(ranking.Cards);
    }

    [Fact]
    public void Without_a_cloud_store_the_window_opens_with_the_waiting_title_and_keeps_its_cards()
    {
        using var game = new GameWorld("nocloud");
        var window = game.World.CreateObject("Window");
        var cards = window.CreateChild("Cards");
        cards.CreateChild("rank_card_pos_1");
        var board = game.Add<LeaderboardManager>("LeaderboardManager", l =>
        {
            l.leaderboardWindow = window;
            l.cardsContainer = cards;
            l.leaderboardTitleText = window.CreateChild("Title").AddComponent<Label>();
        });
        game.Step(0);
        Assert.False(window.ActiveSelf);

        board.ToggleLeaderboardWindow();
        game.Step(0);

        Assert.True(window.ActiveSelf);
        Assert.Equal("Рейтинг (Ваше місце: ...)", board.leaderboardTitleText!.Text);
        Assert.Single(cards.Children);
    }
}
