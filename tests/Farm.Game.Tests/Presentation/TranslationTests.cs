using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;
using Farm.Game.Fields;
using Farm.Game.Presentation;
using Farm.Game.Production;

namespace Farm.Game.Tests.Presentation;

public class TranslationTests
{
    [Theory]
    [InlineData("uk", false)]
    [InlineData("en", true)]
    [InlineData("de", true)]
    public void Translation_is_required_on_every_language_but_Ukrainian_and_the_table_is_filled_either_way(string language, bool required)
    {
        using var stage = new TranslationStage(language);
        var translator = stage.Translator!;

        Assert.Equal(required, translator.isTranslationRequired);
        Assert.Equal(99, translator.dictionary.Count);
    }

    /// <summary>The game's texts that the dictionary does not know, shown in English by the game itself.</summary>
    public static TheoryData<string> OwnEnglishTexts()
    {
        var texts = new List<PlayerText>(RefusalTexts.All)
        {
            RefusalTexts.NotEnoughGold.With(300), RefusalTexts.NotEnoughGems.With(1),
            GridPlacement.WaitingHint, GridPlacement.DraggingHint,
            AnimalTexts.Coop.Full, AnimalTexts.Coop.NoFeed, AnimalTexts.Barn.Full, AnimalTexts.Barn.NoFeed,
            WarehouseBuilding.DemolishRefused.With(30, 31), WindmillBuilding.NoPlanWarning, WindmillBuilding.NoFlourWarning,
            FruitTreeGrowth.StorageFull, FruitTreeGrowth.TreeLoading, FruitTreeGrowth.TreeUnread,
        };
        return [.. texts.Select(t => t.English).Distinct()];
    }

    [Theory]
    [MemberData(nameof(OwnEnglishTexts))]
    public void The_games_own_English_texts_come_through_the_translator_as_they_are(string english)
    {
        using var stage = new TranslationStage("en");
        var label = stage.Label<Label>(english);
        stage.Step(2);
        Assert.Equal(english, label.Text);
    }

    [Theory]
    [InlineData(InventoryUI.StorageFullText, "Farm warehouse is full!")]
    [InlineData(Plot.NoSiloWarning, "Warning: missing granary! Build a Silo.")]
    [InlineData(Plot.SiloFullWarning, "Granary is full!")]
    [InlineData(WaterPlotMenuUI.NoWaterWarning, "No water!")]
    [InlineData(WaterPlotMenuUI.SoilWetWarning, "Soil is still wet")]
    [InlineData(BuildMenuGenerator.LimitReachedText, "Maximum built!")]
    [InlineData(WindmillBuilding.NoWheatWarning, "Granary is empty, nothing to grind!")]
    [InlineData("Доступно з 2 лвл", "Available at 2 Lvl")]
    [InlineData("Закрито: 4 лвл", "Locked: 4 Lvl")]
    [InlineData("Рівень 3", "Level 3")]
    public void The_reasons_in_the_games_own_words_read_in_English_on_the_warning_line(string ukrainian, string english)
    {
        using var stage = new TranslationStage("en");
        var label = stage.Label<Label>(ukrainian);
        stage.Step(2);
        Assert.Equal(english, label.Text);
    }

    [Fact]
    public void On_a_Ukrainian_device_no_label_is_changed()
    {
        using var stage = new TranslationStage("uk");
        var padded = stage.Label<Label>("  Склад  ");
        var level = stage.Label<RichLabel>("Рівень: 7");
        var shop = stage.Label<Label>("Магазин", "ShopButton");

        stage.Step(3);

        Assert.Equal("  Склад  ", padded.Text);
        Assert.Equal("Рівень: 7", level.Text);
        Assert.Equal("Магазин", shop.Text);
    }

    [Fact]
    public void The_language_is_read_once_when_the_translator_is_created()
    {
        using var english = new TranslationStage("en");
        var label = english.Label<Label>("Склад");
        english.World.Device.SetLanguage("uk");
        english.Step();
        Assert.Equal("Warehouse", label.Text);

        using var ukrainian = new TranslationStage("uk");
        var kept = ukrainian.Label<Label>("Склад");
        ukrainian.World.Device.SetLanguage("en");
        ukrainian.Step();
        Assert.Equal("Склад", kept.Text);
    }

    [Fact]
    public void The_table_holds_its_phrases_in_order_with_ordinal_keys_and_a_refill_restores_it()
    {
        using var stage = new TranslationStage();
        var table = stage.Translator!.dictionary;

        Assert.Equal(KeyValuePair.Create("Будинок фермера", "Farmer's House"), table.GetAt(0));
        Assert.Equal(KeyValuePair.Create("Склад", "Warehouse"), table.GetAt(10));
        Assert.Equal(KeyValuePair.Create("Зерносховище", "Granary"), table.GetAt(13));
        Assert.Equal(KeyValuePair.Create("Mорква", "Carrot"), table.GetAt(44));
        Assert.Equal(KeyValuePair.Create("grass", "Grass"), table.GetAt(95));
        Assert.Equal('M', table.GetAt(44).Key[0]);
        Assert.False(table.ContainsKey("склад"));
        Assert.Equal(table.Count, table.Keys.Distinct(StringComparer.Ordinal).Count());

        // A key already present keeps its first value.
        stage.Translator.SafeAdd("Склад", "Storage");
        Assert.Equal("Warehouse", table["Склад"]);

        var before = table.ToArray();
        table.Remove("Склад");
        table.Add("Extra", "Extra");
        stage.Translator.InitBaseDictionaryCustom();
        Assert.Equal(before, table.ToArray());
    }

    public static TheoryData<string, string> ButtonNames => new()
    {
        { "BuildButton", "Build" },
        { "ShopButton", "Build" },
        { "OrderBoardButton", "Order Board" },
        { "BoardButton", "Order Board" },
        { "LeaderboardButton", "Leaderboard" },
        { "RankButton", "Leaderboard" },
        { "RatingButton", "Leaderboard" },
        { "WarehouseButton", "Warehouse" },
        { "InventoryButton", "Warehouse" },
        { "RetryButton", "Retry" },
    };

    [Theory]
    [MemberData(nameof(ButtonNames))]
    public void A_label_on_a_main_button_reads_the_buttons_fixed_text_whatever_it_held(string buttonName, string expected)
    {
        using var stage = new TranslationStage();
        var plain = stage.Label<Label>("Будь-що 42", buttonName);
        var rich = stage.Label<RichLabel>("x", buttonName);

        stage.Step();

        Assert.Equal(expected, plain.Text);
        Assert.Equal(expected, rich.Text);
    }

    [Fact]
    public void Only_the_exact_name_of_the_labels_own_parent_fixes_it()
    {
        using var stage = new TranslationStage();
        var wrongCase = stage.Label<Label>("Магазин", "shopbutton");
        var longer = stage.Label<Label>("Магазин", "ShopButton2");
        var deeper = stage.Canvas.CreateChild("ShopButton").CreateChild("Row").CreateChild("Text").AddComponent<Label>();
        deeper.Text = "Магазин";
        var root = stage.World.CreateObject("Text").AddComponent<Label>();
        root.Text = "Склад";

        stage.Step();

        Assert.Equal("Shop", wrongCase.Text);
        Assert.Equal("Shop", longer.Text);
        Assert.Equal("Shop", deeper.Text);
        Assert.Equal("Warehouse", root.Text);
        Assert.False(stage.Translator!.CheckAndTranslateObjectByObjectNameCustom(root.Transform, out var forced));
        Assert.Equal(string.Empty, forced);
    }

    [Fact]
    public void Inactive_labels_are_left_alone_and_a_faded_panels_labels_are_translated()
    {
        using var stage = new TranslationStage();
        var hidden = stage.Label<Label>("Склад");
        hidden.SceneObject.Parent!.SetActive(false);
        var faded = stage.Label<RichLabel>("Магазин");
        var group = faded.SceneObject.Parent!.AddComponent<CanvasGroup>();
        group.Alpha = 0;

        stage.Step();
        Assert.Equal("Склад", hidden.Text);
        Assert.Equal("Shop", faded.Text);

        hidden.SceneObject.Parent!.SetActive(true);
        stage.Step();
        Assert.Equal("Warehouse", hidden.Text);
    }

    [Fact]
    public void A_text_written_in_a_frames_update_is_shown_translated_in_that_frame()
    {
        using var stage = new TranslationStage();
        var label = stage.Label<Label>(string.Empty);
        var writer = stage.World.CreateObject("Writer").AddComponent<TranslationTextWriter>();
        writer.label = label;
        // The same words again, new words, and back: each frame must start from what was written in it.
        writer.texts = ["Рівень: 7", "Рівень: 7", "Склад", "Рівень: 8", "Рівень: 7"];
        string[] shown = ["Level: 7", "Level: 7", "Warehouse", "Level: 8", "Level: 7"];

        foreach (var expected in shown)
        {
            stage.Step();
            Assert.Equal(expected, label.Text);
        }
        Assert.Equal(shown.Length, writer.written);
    }

    [Fact]
    public void A_text_changed_between_frames_is_translated_in_the_next_one()
    {
        using var stage = new TranslationStage();
        var label = stage.Label<RichLabel>("Склад");
        stage.Step();
        Assert.Equal("Warehouse", label.Text);

        label.Text = "Силос";
        stage.Step();
        Assert.Equal("Silo", label.Text);

        label.Text = "Склад";
        stage.Step();
        Assert.Equal("Warehouse", label.Text);

        label.Text = "Будь-що";
        stage.Step();
        Assert.Equal("Будь-що", label.Text);
    }

    [Fact]
    public void The_first_translator_stays_the_instance_and_a_later_one_stays_alive_and_works()
    {
        using var stage = new TranslationStage();
        var first = stage.Translator!;
        var second = stage.AddTranslator();
        var label = stage.Label<Label>("Склад");

        stage.Step(2);
        Assert.Same(first, LiveGoogleTranslator.Instance);
        Assert.True(second.IsAlive());
        Assert.Equal("Warehouse", label.Text);

        // With the first one out of the scene, the second one still translates on its own.
        first.SceneObject.SetActive(false);
        label.Text = "Силос";
        stage.Step();
        Assert.Same(first, LiveGoogleTranslator.Instance);
        Assert.Equal("Silo", label.Text);
    }

    [Fact]
    public void The_end_of_a_world_clears_the_instance_for_the_next_launch()
    {
        LiveGoogleTranslator first;
        using (var stage = new TranslationStage())
            first = stage.Translator!;
        Assert.Null(LiveGoogleTranslator.Instance);

        using var next = new TranslationStage();
        Assert.Same(next.Translator, LiveGoogleTranslator.Instance);
        Assert.NotSame(first, LiveGoogleTranslator.Instance);
    }

    [Fact]
    public void Labels_of_many_objects_that_come_and_go_are_all_translated()
    {
        using var stage = new TranslationStage();
        var kept = stage.Label<Label>("Склад");
        for (var round = 0; round < 5; round++)
        {
            var batch = Enumerable.Range(0, 100).Select(i => stage.Label<Label>($"Рівень: {round * 100 + i}")).ToList();
            stage.Step();
            Assert.All(batch, l => Assert.StartsWith("Level: ", l.Text));
            foreach (var label in batch)
                stage.World.Destroy(label.SceneObject.Parent!);
            stage.Step();
        }
        Assert.Equal("Warehouse", kept.Text);
    }
}
