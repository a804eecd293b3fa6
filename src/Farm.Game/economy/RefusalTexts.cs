using Farm.Game.Common;

namespace Farm.Game.Economy;

/// <summary>
/// The reasons of refusals that have no words of the game's own vocabulary, in both languages. The ones that
/// do ("Склад ферми заповнено!", "Немає води!", "Доступно з {0} лвл" and the like) are used as they stand.
/// </summary>
public static class RefusalTexts
{
    public static readonly PlayerText NoEnergy = new("Недостатньо енергії!", "Not enough energy!");

    /// <summary>{0} the price in gold.</summary>
    public static readonly PlayerText NotEnoughGold = new("Недостатньо монет: потрібно {0}", "Not enough gold: {0} needed");

    /// <summary>{0} the price in gems.</summary>
    public static readonly PlayerText NotEnoughGems = new("Недостатньо алмазів: потрібно {0}", "Not enough diamonds: {0} needed");

    /// <summary>A placement let go on red ground: taken, or over the fence.</summary>
    public static readonly PlayerText SpotTaken = new("Тут не можна будувати: відпускайте на зеленому", "You cannot build here: let go on green ground");

    public static readonly PlayerText NoFertilizer = new("Немає добрива!", "No fertilizer!");

    public static readonly PlayerText NoWheatForChicken = new("Немає пшениці, щоб нагодувати курку!", "You need Wheat to feed a chicken!");

    public static readonly PlayerText NoGrassForCow = new("Немає трави, щоб нагодувати корову!", "You need Grass to feed a cow!");

    public static readonly PlayerText NotEnoughForOrder = new("Недостатньо товару для цього замовлення", "Not enough goods for this order");

    /// <summary>A purchase refused while the values it would write over have not been read (or could not be).</summary>
    public static readonly PlayerText NotLoaded = new("Дані ферми ще не завантажено: спробуйте пізніше", "The farm has not loaded yet: try again later");

    /// <summary>The board's advert refresh while its timer still runs.</summary>
    public static readonly PlayerText RefreshNotYet = new("Оновлення дошки ще недоступне", "The board cannot be refreshed yet");

    public static readonly PlayerText EmptyFarmName = new("Введіть назву ферми", "Type a name for your farm");

    /// <summary>The reason a price in <paramref name="currency"/> ("gold" or "gems") cannot be paid.</summary>
    public static PlayerText NotEnough(string currency, int amount) =>
        (currency == ResourceKeys.Gems ? NotEnoughGems : NotEnoughGold).With(amount);

    /// <summary>Every text of this table, for the check that the translator leaves the English ones alone.</summary>
    public static IReadOnlyList<PlayerText> All =>
        [NoEnergy, NotEnoughGold, NotEnoughGems, SpotTaken, NoFertilizer, NoWheatForChicken, NoGrassForCow, NotEnoughForOrder, NotLoaded, RefreshNotYet, EmptyFarmName];
}
