using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;
using Farm.Game.Production;
using Farm.Game.Tests.Support;
using static Farm.Game.Tests.Support.LoopbackHttpServer;

namespace Farm.Game.Tests.Production;

/// <summary>The windmill against the embedded database: plans, the bags of the time away, the batch loop, stop, collect, its panel.</summary>
public class WindmillTests(CloudDbFixture db) : IClassFixture<CloudDbFixture>
{
    private const string Mill = "building_windmill_6100";
    private static readonly DateTime Now = ProductionWorld.Start;

    private static string Stored(string active, int plan, string startedAt, int ripe) =>
        $"{{\"isActive\":\"{active}\",\"ripeFlour\":{ripe},\"startedAt\":\"{startedAt}\",\"targetAmount\":{plan}}}";

    private static string Written(string active, int plan, string startedAt, int ripe) =>
        $"{{\n  \"isActive\": \"{active}\",\n  \"targetAmount\": {plan},\n  \"startedAt\": \"{startedAt}\",\n  \"ripeFlour\": {ripe}\n}}";

    private static bool IsRecordPut(ReceivedRequest r) =>
        r.Method == "PUT" && r.Path.EndsWith("/buildings_data/" + Mill + ".json", StringComparison.Ordinal);

    private sealed record Farm(ProductionWorld World, LoopbackHttpServer Proxy, WindmillBuilding Mill, string Player) : IDisposable
    {
        public SceneObject Menu => World.World.FindIncludingInactive(WindmillBuilding.MenuName)!;
        public InputField Input => Menu.GetComponentInChildren<InputField>(includeInactive: true)!;
        public Button Toggle => MenuPanels.Button(Menu, WindmillBuilding.ToggleButtonName)!;
        public Button Collect => MenuPanels.Button(Menu, WindmillBuilding.CollectButtonName)!;
        public string Status => MenuPanels.Label(Menu, WindmillBuilding.StatusTextName)!.Text;
        public static string Label(Button b) => b.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

        public void Open() => World.DoubleTap(new Vector3(0, 1, 0));

        /// <summary>Types a plan into the open panel and presses start.</summary>
        public void Plan(string typed)
        {
            Input.Text = typed;
            World.Ui.Click(Toggle);
        }

        public void Dispose()
        {
            World.Dispose();
            Proxy.Dispose();
        }
    }

    /// <summary>A farm with a silo, an optional crop bed fixing the day length, the stored balances, and the mill placed and loaded.</summary>
    private Farm Launch(string? record, int wheat = 0, float? dayLength = null, int wood = 0, Func<ReceivedRequest, Reply>? handler = null)
    {
        var player = db.NewPlayerId();
        if (record is not null)
            db.Documents.Put(player, "buildings_data/" + Mill, record);
        var proxy = new LoopbackHttpServer(handler ?? (r => Forward(r, db.BaseUrl)));
        var world = new ProductionWorld(player, proxy.BaseUrl, db.Documents, ("wheat", wheat), ("wood", wood));
        world.World.CreateObject("building_silo_6200").AddComponent<SiloBuilding>().Transform.Position = new Vector3(20, 0, 20);
        if (dayLength is { } day)
        {
            var bed = world.World.CreateObject("plot_6300").AddComponent<Plot>();
            bed.oneNatureDayInGameSeconds = day;
            bed.Transform.Position = new Vector3(-20, 0, -20);
        }
        var mill = world.Place<WindmillBuilding>(ProductionWorld.WindmillTemplate, Mill);
        world.Settle();
        return new Farm(world, proxy, mill, player);
    }

    [Theory]
    [InlineData(20, " 7 ", 7, 13)]
    [InlineData(30, "50", 30, 0)]  // more than the silo holds: cut to the wheat there is
    [InlineData(0, "5", 0, 0)]     // no wheat: nothing starts
    [InlineData(20, "сім", 0, 20)] // no number
    [InlineData(20, "0", 0, 20)]
    public void A_typed_plan_takes_its_wheat_at_once_and_starts_the_mill(int wheat, string typed, int plan, int wheatAfter)
    {
        using var farm = Launch(null, wheat);
        farm.Open();
        farm.Plan(typed);
        farm.World.Settle();

        Assert.Equal(plan, farm.Mill.targetFlourAmount);
        Assert.Equal(wheatAfter, farm.World.Balance("wheat"));
        Assert.Equal(wheatAfter.ToString(), db.Documents.Get(farm.Player, "resources/wheat"));
        if (plan == 0)
        {
            Assert.Equal(MillState.Idle, farm.Mill.State);
            Assert.DoesNotContain(farm.Proxy.Received, IsRecordPut);
            return;
        }
        Assert.Equal(MillState.Grinding, farm.Mill.State);
        Assert.Equal(plan.ToString(), farm.Input.Text.Trim());
        Assert.Equal(Written("true", plan, TimeText.From(Now), 0), farm.Proxy.Received.Last(IsRecordPut).Body);
        Assert.Equal("Зупинити млин", Farm.Label(farm.Toggle));
    }

    [Theory]
    [InlineData(null, 15f)]   // no crop bed
    [InlineData(60f, 24f)]    // 0.4 of a 60 s day
    [InlineData(0.001f, 15f)] // a day too short to use
    public void A_bag_takes_the_farm_s_day_length_times_its_days_and_finishes_once_that_has_passed(float? day, float batch)
    {
        using var farm = Launch(null, 10, day);
        Assert.Equal(batch, farm.Mill.BatchTime, 0.001f);
        farm.Open();
        farm.Plan("2");
        farm.World.Run(batch - 1f, frameSeconds: 0.25f);
        Assert.Equal(0, farm.Mill.ripeFlourInMill);
        farm.World.Run(1.5f, frameSeconds: 0.25f);
        Assert.Equal(1, farm.Mill.ripeFlourInMill);
        Assert.Equal(1, farm.Mill.targetFlourAmount);
        Assert.Equal("1", farm.Input.Text);
        Assert.Equal("Зібрати борошно\n(1 міш.)", Farm.Label(farm.Collect));

        farm.World.Run(batch + 1f, frameSeconds: 0.25f);
        Assert.Equal(2, farm.Mill.ripeFlourInMill);
        Assert.Equal(MillState.Idle, farm.Mill.State);
        farm.World.Settle();
        Assert.Equal(Stored("false", 0, "none", 2), db.Documents.Get(farm.Player, "buildings_data/" + Mill));
    }

    [Theory]
    [InlineData(10, 100, 4, 6, 96)]  // the bag in progress is 4 s old
    [InlineData(3, 1000, 3, 0, 0)]   // all done while away: the mill stops
    public void The_time_away_grinds_the_bags_that_fit_into_it(int plan, int secondsAgo, int bags, int planLeft, int movedBy)
    {
        var start = Now.AddSeconds(-secondsAgo);
        using var farm = Launch(Stored("true", plan, TimeText.From(start), 1), dayLength: 60f);
        Assert.True(farm.Mill.isInitialized);
        Assert.Equal(1 + bags, farm.Mill.ripeFlourInMill);
        Assert.Equal(planLeft, farm.Mill.targetFlourAmount);
        Assert.Contains($"[Млин Офлайн] Змолото мішків з передплати: {bags}. Чекають збору.", farm.World.Game.LogLines());
        var startedAt = planLeft > 0 ? TimeText.From(start.AddSeconds(movedBy)) : "none";
        Assert.Equal(startedAt, farm.Mill.currentBatchStartedAt);
        Assert.Equal(Written(planLeft > 0 ? "true" : "false", planLeft, startedAt, 1 + bags), farm.Proxy.Received.First(IsRecordPut).Body);
        Assert.Equal(planLeft > 0, farm.Mill.activeCraftCoroutine is { IsRunning: true });
        if (planLeft > 0)
        {
            farm.World.Run(20.5f, frameSeconds: 0.25f); // the rest of the bag in progress
            Assert.Equal(2 + bags, farm.Mill.ripeFlourInMill);
        }
    }

    [Fact]
    public void A_stored_grinding_record_between_two_bags_starts_its_next_bag_at_the_load()
    {
        using var farm = Launch(Stored("true", 2, "none", 0));
        Assert.Equal(0, farm.Mill.ripeFlourInMill);
        Assert.Equal(TimeText.From(Now), farm.Mill.currentBatchStartedAt);
        Assert.DoesNotContain(farm.World.Game.LogLines(), l => l.StartsWith("[Млин Офлайн]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(100, 104)] // it fits: the whole plan comes back, written as the new balance
    [InlineData(498, 498)] // it does not: the mill keeps grinding
    public void Stopping_returns_the_wheat_of_the_unfinished_bags_when_the_silos_have_room(int wheat, int wheatAfter)
    {
        using var farm = Launch(Stored("true", 4, TimeText.From(Now.AddSeconds(-5)), 0), wheat);
        farm.Open();
        var puts = farm.Proxy.Received.Count(IsRecordPut);
        Assert.True(farm.World.Ui.Click(farm.Toggle));
        farm.World.Settle();

        Assert.Equal(wheatAfter, farm.World.Balance("wheat"));
        Assert.Equal(wheatAfter.ToString(), db.Documents.Get(farm.Player, "resources/wheat"));
        if (wheatAfter == wheat)
        {
            Assert.Equal(MillState.Grinding, farm.Mill.State);
            Assert.Equal("Зерносховище заповнене!", farm.World.WarningText.Text);
            Assert.Contains("[Млин Блокування] У зерносховищі немає місця для повернення пшениці.", farm.World.Game.LogLines());
            Assert.Equal(puts, farm.Proxy.Received.Count(IsRecordPut));
            return;
        }
        Assert.Equal(MillState.Idle, farm.Mill.State);
        Assert.Contains(farm.Proxy.Received, r => r.Method == "PUT" && r.Path.EndsWith("/resources/wheat.json", StringComparison.Ordinal) && r.Body == "104");
        Assert.Equal(Stored("false", 0, "none", 0), db.Documents.Get(farm.Player, "buildings_data/" + Mill));
        Assert.Equal("Запустити млин", Farm.Label(farm.Toggle));
    }

    [Theory]
    [InlineData(0, 12, 0)]   // room: all twelve bags go into storage
    [InlineData(25, 0, 12)]  // room for five only: nothing moves
    public void Collecting_moves_all_the_waiting_flour_or_none(int wood, int flourAfter, int ripeAfter)
    {
        using var farm = Launch(Stored("false", 0, "none", 12), wood: wood);
        farm.Open();
        Assert.Equal("Зібрати борошно\n(12 міш.)", Farm.Label(farm.Collect));
        Assert.Equal(new Color(0.2f, 0.8f, 0.2f, 1f), farm.Collect.GetComponent<Image>()!.Color);
        Assert.True(farm.World.Ui.Click(farm.Collect));
        farm.World.Settle();

        Assert.Equal(flourAfter, farm.World.Balance("flour"));
        Assert.Equal(ripeAfter, farm.Mill.ripeFlourInMill);
        if (ripeAfter > 0)
        {
            Assert.Equal("Склад ферми заповнено!", farm.World.WarningText.Text);
            Assert.Equal("null", db.Documents.Get(farm.Player, "resources/flour"));
            return;
        }
        Assert.Equal("12", db.Documents.Get(farm.Player, "resources/flour"));
        Assert.Equal(Stored("false", 0, "none", 0), db.Documents.Get(farm.Player, "buildings_data/" + Mill));
        Assert.Equal("Немає борошна\nдля збору", Farm.Label(farm.Collect));
        Assert.False(farm.Collect.Interactable);
    }

    [Fact]
    public void A_paused_record_is_shown_standing_still_and_a_start_replaces_its_plan()
    {
        using var farm = Launch(Stored("false", 3, "none", 0), wheat: 20);
        var sails = farm.Mill.windmillBladesTransform!.LocalRotation;
        farm.Open();
        Assert.Equal(sails, farm.Mill.windmillBladesTransform.LocalRotation);
        Assert.Equal("Стан: Пауза\nПлан призупинено на залишку: 3 мішків", farm.Status);
        Assert.Equal("3", farm.Input.Text);
        Assert.Equal("План (1 - 20)...", farm.Input.Placeholder);
        Assert.Equal("Запустити млин", Farm.Label(farm.Toggle));
        Assert.True(farm.Toggle.Interactable);

        farm.Plan("5");
        Assert.Equal(5, farm.Mill.targetFlourAmount);
        Assert.Equal(15, farm.World.Balance("wheat"));
        farm.World.Game.Step();
        Assert.NotEqual(sails, farm.Mill.windmillBladesTransform.LocalRotation);
        Assert.True(farm.Mill.audioSource!.IsPlaying);
        Assert.Equal(1f, farm.Mill.audioSource.Volume);
        Assert.Equal("Стан: Автоматичне мелення...\nЗалишилося змолоти: 5 мішків\nПоточний мішок: 0% (ще 15 сек)", farm.Status);
    }

    [Fact]
    public void An_idle_mill_without_wheat_offers_nothing_to_start()
    {
        using var farm = Launch(null);
        farm.Open();
        Assert.Equal("Стан: Очікування\n<color=red>Зерносховище пусте, немає що молоти!</color>", farm.Status);
        Assert.Equal("Зерносховище пусте, немає що молоти!", farm.Input.Placeholder);
        Assert.False(farm.Toggle.Interactable);
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), farm.Toggle.GetComponent<Image>()!.Color);
        Assert.Contains("[Млин] Подвійний тап! Відкриваємо меню млина: " + Mill, farm.World.Game.LogLines());
    }

    [Fact]
    public void A_failed_read_leaves_the_mill_idle_its_buttons_dead_and_its_record_untouched()
    {
        var stored = Stored("true", 5, TimeText.From(Now.AddHours(-1)), 2);
        using var farm = Launch(stored, wheat: 10, handler: r =>
            r.Method == "GET" && r.Path.Contains("/buildings_data/", StringComparison.Ordinal) ? Reply.Status(500) : Forward(r, db.BaseUrl));
        farm.Open();
        farm.Plan("3");
        farm.Mill.ButtonClick_CollectFlourToStorageCustom();
        farm.World.Run(20);
        farm.World.Settle();
        Assert.False(farm.Mill.isInitialized);
        Assert.Equal(10, farm.World.Balance("wheat"));
        Assert.DoesNotContain(farm.Proxy.Received, IsRecordPut);
        Assert.Equal(stored, db.Documents.Get(farm.Player, "buildings_data/" + Mill));
    }

    [Fact]
    public void Demolishing_a_grinding_mill_removes_both_documents_and_refunds_nothing()
    {
        using var farm = Launch(Stored("true", 4, TimeText.From(Now), 3), wheat: 7);
        farm.Open();
        Assert.True(farm.World.Ui.Click(MenuPanels.Button(farm.Menu, MenuPanels.DeleteButton)!));
        farm.World.Settle();
        Assert.False(farm.Mill.SceneObject.IsAlive());
        Assert.False(farm.Menu.ActiveSelf);
        Assert.Null(WindmillBuilding.currentlySelectedWindmill);
        Assert.Equal(7, farm.World.Balance("wheat"));
        Assert.Equal(0, farm.World.Balance("flour"));
        Assert.Equal("null", db.Documents.Get(farm.Player, "buildings_data/" + Mill));
        Assert.Contains(farm.Proxy.Received, r => r.Method == "PUT" && r.Body == "null" && r.Path.EndsWith("/buildings/" + Mill + ".json", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_mills_grind_their_own_plans_and_the_shared_panel_shows_the_one_opened_last()
    {
        using var farm = Launch(null, wheat: 10);
        farm.Open();
        farm.Plan("3");
        var other = farm.World.Place<WindmillBuilding>(ProductionWorld.WindmillTemplate, "building_windmill_6400", x: -6);
        farm.World.Settle();
        farm.World.DoubleTap(new Vector3(-6, 1, 0));
        Assert.Same(other, WindmillBuilding.currentlySelectedWindmill);
        farm.World.Game.Step();
        Assert.Equal("Стан: Очікування\nВведіть план (від 1 до 7 мішків) і натисніть Запустити.", farm.Status);
        Assert.Equal("Запустити млин", Farm.Label(farm.Toggle));

        farm.Plan("2");
        farm.World.Run(16, frameSeconds: 0.25f);
        Assert.Equal((1, 2), (farm.Mill.ripeFlourInMill, farm.Mill.targetFlourAmount));
        Assert.Equal((1, 1), (other.ripeFlourInMill, other.targetFlourAmount));
        Assert.Equal(5, farm.World.Balance("wheat"));
        Assert.StartsWith("Стан: Автоматичне мелення...\nЗалишилося змолоти: 1 мішків\n", farm.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void The_launch_s_second_copy_of_a_mill_goes_on_its_first_frame()
    {
        using var farm = Launch(null);
        var ghost = farm.World.Place<WindmillBuilding>(ProductionWorld.WindmillTemplate, Mill, x: 6);
        farm.World.Game.Step();
        farm.World.Game.Step();
        Assert.False(ghost.SceneObject.IsAlive());
        Assert.True(farm.Mill.SceneObject.IsAlive());
        Assert.Contains("[Млин] Успішно знищено дублікат-привид: " + Mill, farm.World.Game.LogLines());
    }
}
