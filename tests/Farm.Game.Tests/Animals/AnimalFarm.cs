using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Production;
using Farm.Game.Scene;
using Farm.Game.Scene.Templates;
using Farm.Game.Tests.Production;
using Farm.Game.Tests.Support;

namespace Farm.Game.Tests.Animals;

/// <summary>
/// The coop and the barn side by side as one table row each, so every shared behaviour is checked on
/// both: the template, the key, what is fed and produced, and the menu's button names.
/// </summary>
public sealed record AnimalKind(string Name, string Key, string Feed, string Product, int Price, float GrowthDays, string Node, AnimalTexts Texts)
{
    public static readonly AnimalKind Coop = new("coop", "building_coop_4821", "wheat", "egg", 150, 0.5f, "animals/chickens_data", AnimalTexts.Coop);
    public static readonly AnimalKind Barn = new("barn", "building_barn_7310", "grass", "milk", 300, 0.8f, "animals/cows_data", AnimalTexts.Barn);

    public static TheoryData<string> Both => ["coop", "barn"];

    public static AnimalKind Of(string name) => name == "coop" ? Coop : Barn;

    public string AnimalId(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.IdFormat, n);

    public string SlotButton(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.SlotButtonFormat, n);

    public string AnimalPath(int n) => Node + "/" + Key + "/" + AnimalId(n);

    public Template Template { get; } = new(Name == "coop" ? "ChickenCoop" : "CowBarn",
        Name == "coop" ? FarmBuildingTemplates.ChickenCoop : FarmBuildingTemplates.CowBarn);

    public override string ToString() => Name;
}

/// <summary>One launch of a farm with one animal building at the origin and the animal menus under "Canvas".</summary>
internal sealed class AnimalFarm : IDisposable
{
    public AnimalFarm(AnimalKind kind, string player, string? databaseUrl, CloudDocuments? documents, params (string Key, int Value)[] balances)
    {
        Kind = kind;
        Farm = new ProductionWorld(player, databaseUrl, documents, balances);
        AnimalMenusBuilder.BuildPanels(World.FindIncludingInactive("Canvas")!);
        Building = kind.Name == "coop"
            ? Farm.Place<AnimalCoop>(kind.Template, kind.Key)
            : Farm.Place<CowBarn>(kind.Template, kind.Key);
        Farm.Game.Step();
        Farm.Settle();
    }

    public AnimalKind Kind { get; }

    public ProductionWorld Farm { get; }

    public World World => Farm.World;

    public Engine.Components.Script Building { get; }

    public bool Initialised => Building is AnimalCoop c ? c.isInitialized : ((CowBarn)Building).isInitialized;

    public IReadOnlyList<IAnimalData> Animals =>
        Building is AnimalCoop c ? [.. c.localChickens] : [.. ((CowBarn)Building).localCows];

    public SceneObject Menu => World.FindIncludingInactive(Kind.Texts.PanelNames[0])!;

    public Button Button(string name) => Farm.World.FindIncludingInactive(Kind.Texts.PanelNames[0])!
        .GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    public string Caption(string button) => Button(button).SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    public void Open() => Farm.DoubleTap(new Vector3(0, 1, 0));

    /// <summary>Clicks a menu button and lets its writes reach the database.</summary>
    public bool Click(string button)
    {
        var delivered = Farm.Ui.Click(Button(button));
        Farm.Settle();
        return delivered;
    }

    public void Dispose() => Farm.Dispose();
}
