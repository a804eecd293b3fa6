using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Green = Color.FromBytes(0, 128, 0);
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Gold = Color.FromBytes(255, 215, 0);

    /// <summary>Runs written as "text|colour|b" with colour "-" for the label's own.</summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|-|"] },
        { "", [] },
        { "<b>Розблоковано:</b>\n<color=#FFD700>Курник, Силос</color>", ["Розблоковано:|-|b", "\n|-|", "Курник, Силос|gold|"] },
        { "<color=green><b>ВІТАЮ!</b></color> далі", ["ВІТАЮ!|green|b", " далі|-|"] },
        { "a<color=red>b<color=#FFD700>c</color>d</color>e", ["a|-|", "b|red|", "c|gold|", "d|red|", "e|-|"] },
        { "<color=#FF000080>x</color>", ["x|#FF000080|"] },
        { "<COLOR=GREEN>loud</COLOR>", ["loud|green|"] },
        { "open <b>to the end", ["open |-|", "to the end|-|b"] },
        // Malformed, unknown or unmatched mark-up stays as written.
        { "a < b and c > d", ["a < b and c > d|-|"] },
        { "<color=notacolour>x</color>", ["<color=notacolour>x</color>|-|"] },
        { "<color=#12345>x", ["<color=#12345>x|-|"] },
        { "<size=40>big</size>", ["<size=40>big</size>|-|"] },
        { "stray </b> and </color>", ["stray </b> and </color>|-|"] },
        { "<<b>x</b>", ["<|-|", "x|-|b"] },
        { "<b", ["<b|-|"] },
        { "<>", ["<>|-|"] },
        { "<color=red\n>x", ["<color=red\n>x|-|"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mark_up_becomes_styled_runs_and_anything_else_is_shown_as_written(string text, string[] expected)
    {
        var runs = RichText.Parse(text).Select(Describe).ToArray();
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void A_rich_label_parses_its_text_and_a_plain_label_keeps_the_tags()
    {
        var ui = new UiScene();
        var rich = ui.Canvas.CreateChild("Status").AddComponent<RichLabel>();
        rich.Text = "Стан: Очікування\n<color=red>Зерносховище пусте, немає що молоти!</color>";
        Assert.Equal("Стан: Очікування\nЗерносховище пусте, немає що молоти!", rich.PlainText);
        Assert.Equal(Red, rich.Runs[^1].Color);

        var plain = ui.Canvas.CreateChild("Legacy").AddComponent<Label>();
        plain.Text = "<b>x</b>";
        Assert.Equal([new TextRun("<b>x</b>", null, false)], plain.Runs);
    }

    [Fact]
    public void A_label_with_named_colours_of_its_own_draws_those_names_in_them_and_keeps_the_rest()
    {
        var ui = new UiScene();
        var label = ui.Canvas.CreateChild("Status").AddComponent<RichLabel>();
        label.Text = "<color=Green>ok</color> <color=red>no</color> <color=#FFD700>gold</color>";
        Assert.Equal(Green, label.Runs[0].Color);

        var light = new Color(0.45f, 0.9f, 0.45f);
        label.NamedColours = new Dictionary<string, Color> { ["green"] = light };

        Assert.Equal([light, Red, Gold], label.Runs.Where(r => r.Color is not null).Select(r => r.Color!.Value));
    }

    private static string Describe(TextRun r)
    {
        var colour = r.Color switch
        {
            null => "-",
            { } c when c == Green => "green",
            { } c when c == Red => "red",
            { } c when c == Gold => "gold",
            { } c => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}",
        };
        return $"{r.Text}|{colour}|{(r.Bold ? "b" : "")}";
    }
}
