using BenchmarkDotNet.Attributes;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Presentation;

namespace Farm.Bench;

/// <summary>
/// The translator's share of a frame on an English device, over a busy interface of 300 labels (two
/// thirds plain, a third rich): whole phrases, texts with numbers, unknown texts, one-character counts
/// and labels of the main buttons. <c>Steady</c> is a frame in which no text changed; <c>Rewritten</c> one
/// in which 40 timer and counter labels got new numbers, as menus with countdowns write them (the texts are
/// made beforehand, so the figure is the translator's and not the formatting's); <c>Untranslated</c> is the
/// steady frame on a Ukrainian device, where the translator does nothing; <c>PartialTranslation</c> is one text of the number chain translated from scratch.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TranslatorBench
{
    private static readonly string[] Phrases =
    [
        "Склад", "Магазин", "Рівень: 12", "Досвід: 40/1750", "Золото: 1200", "Невідома назва", "5",
        "Купити курку\n(150 золота)", "Ящик яблук\nКількість: 3", "<color=#FF4040>Немає води!</color>",
    ];

    private static readonly string[] ButtonNames = ["ShopButton", "InventoryButton", "BoardButton", "RankButton"];

    private World _world = null!;
    private World _untranslated = null!;
    private LiveGoogleTranslator _translator = null!;
    private readonly List<TextLabel> _timers = [];
    private string[][] _timerTexts = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = Interface("en");
        // The same interface on a Ukrainian device: the frame without the translator's work, for comparison.
        _untranslated = Interface("uk");
        _timerTexts = Enumerable.Range(0, 60)
            .Select(s => _timers.Select((_, k) => k % 2 == 0 ? $"Нова вода через: {k} хв {s} сек" : $"Рівень: {k}\nЗолото: {s}").ToArray())
            .ToArray();
        _translator = _world.FindFirst<LiveGoogleTranslator>()!;
        for (var i = 0; i < 3; i++)
        {
            _world.Step(1f / 60);
            _untranslated.Step(1f / 60);
        }
    }

    private World Interface(string language)
    {
        var world = new World(new WorldOptions { Language = language });
        var timers = language == "en" ? _timers : [];
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 300; i++)
        {
            var parentName = i % 25 == 0 ? ButtonNames[i / 25 % ButtonNames.Length] : $"Row_{i}";
            var holder = canvas.CreateChild(parentName).CreateChild("Text");
            TextLabel label = i % 3 == 0 ? holder.AddComponent<RichLabel>() : holder.AddComponent<Label>();
            label.Text = Phrases[i % Phrases.Length];
            if (i % 7 == 1 && timers.Count < 40)
                timers.Add(label);
        }
        world.CreateObject("LiveGoogleTranslator").AddComponent<LiveGoogleTranslator>();
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _untranslated.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Untranslated() => _untranslated.Step(1f / 60);

    [Benchmark]
    public void Steady() => _world.Step(1f / 60);

    [Benchmark]
    public void Rewritten()
    {
        var texts = _timerTexts[_frame++ % _timerTexts.Length];
        for (var i = 0; i < _timers.Count; i++)
            _timers[i].Text = texts[i];
        _world.Step(1f / 60);
    }

    [Benchmark]
    public string PartialTranslation() => _translator.RunDynamicFilterReplacementCustom("Нова вода через: 2 хв 5 сек");
}
