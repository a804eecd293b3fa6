using Farm.Game.Common;

namespace Farm.Game.Production;

/// <summary>
/// Everything in which the coop and the barn differ besides their loading, saving and demolition: the
/// feed and product, the menu's names and captions, and the log lines. Formats take the building's key
/// or the animal's key as {0} where the line names one.
/// </summary>
public sealed record AnimalTexts
{
    /// <summary>The bracketed tag of the building's own log lines.</summary>
    public required string Tag { get; init; }
    public required string Feed { get; init; }
    public required string Product { get; init; }
    public required string IdFormat { get; init; }
    public required string KeyPrefix { get; init; }
    public required string[] PanelNames { get; init; }
    public required string BuyButton { get; init; }
    public required string SlotButtonFormat { get; init; }
    public required string BuyLabelFormat { get; init; }
    public required string FreeLabel { get; init; }
    public required string HungryLabel { get; init; }
    public required string FeedingLabel { get; init; }
    public required string RipeLabel { get; init; }

    /// <summary>{0} the building's key, {1} the animal's key.</summary>
    public required string RipeLogFormat { get; init; }
    public required string DoubleTapLogFormat { get; init; }
    public required string BuyRefusedLog { get; init; }

    /// <summary>{0} the animal's key, {1} the price.</summary>
    public required string BoughtLogFormat { get; init; }
    public required string FeedRefusedLog { get; init; }
    public required string FedLogFormat { get; init; }
    public required string CollectedLogFormat { get; init; }
    public required string StorageFullLog { get; init; }
    public required string DeleteLogFormat { get; init; }

    /// <summary>What the warning line says when feeding finds no feed in storage.</summary>
    public required PlayerText NoFeed { get; init; }

    /// <summary>What the warning line says when every place is taken.</summary>
    public required PlayerText Full { get; init; }

    public static readonly AnimalTexts Coop = new()
    {
        Tag = "[Курник]",
        Feed = Common.ResourceKeys.Wheat,
        Product = Common.ResourceKeys.Egg,
        IdFormat = "chicken_{0}",
        KeyPrefix = "chicken_",
        PanelNames = ["AnimalCoopMenu", "CoopMenu"],
        BuyButton = "BuyChickenButton",
        SlotButtonFormat = "ChickenButton_{0}",
        BuyLabelFormat = "Купити курку\n({0} золота)",
        FreeLabel = "Вільне місце\n(Купіть курку)",
        HungryLabel = "Голодна\n(Нагодувати пшеницею)",
        FeedingLabel = "Висиджує\nяйце...",
        RipeLabel = "Яйце готове!\n(Зібрати)",
        RipeLogFormat = "[Курник {0}] Курка {1} знесла яйце!",
        DoubleTapLogFormat = "[Курник] Подвійний тап! Відкриваємо меню: {0}",
        BuyRefusedLog = "[Курник] Недостатньо золота для купівлі курки!",
        BoughtLogFormat = "[Курник] Успішно куплено курку {0} за {1} золота!",
        FeedRefusedLog = "[Курник] Немає пшениці на Складі! Немає чим годувати курку.",
        FedLogFormat = "[Курник] Курку {0} успішно нагодовано! Пшеницю списано зі Складу.",
        CollectedLogFormat = "[Курник] Зібрано 1 яйце від курки {0}! Курка знову голодна.",
        StorageFullLog = "[Курник] Склад/Рюкзак заповнений! Звільніть місце для збору яйця.",
        DeleteLogFormat = "[Курник] Видаляємо об'єкт з хмари та сцени: {0}",
        NoFeed = Economy.RefusalTexts.NoWheatForChicken,
        Full = new("У курнику немає вільних місць", "The coop has no free place"),
    };

    public static readonly AnimalTexts Barn = new()
    {
        Tag = "[Корівник]",
        Feed = Common.ResourceKeys.Grass,
        Product = Common.ResourceKeys.Milk,
        IdFormat = "cow_{0}",
        KeyPrefix = "cow_",
        PanelNames = ["CowBarnMenu", "BarnMenu"],
        BuyButton = "BuyCowButton",
        SlotButtonFormat = "CowButton_{0}",
        BuyLabelFormat = "Купити корову\n({0} золота)",
        FreeLabel = "Вільне місце\n(Купіть корову)",
        HungryLabel = "Голодна\n(Дати траву)",
        FeedingLabel = "Жує траву\n& дає молоко...",
        RipeLabel = "Молоко готове!\n(Зібрати)",
        RipeLogFormat = "[Корівник {0}] Корова {1} дала молоко!",
        DoubleTapLogFormat = "[Корівник] Подвійний тап! Відкрито стійло: {0}!",
        BuyRefusedLog = "[Корівник] Недостатньо золота для купівлі корови!",
        BoughtLogFormat = "[Корівник] Успішно куплено корову {0} за {1} золота!",
        FeedRefusedLog = "[Корівник] Немає трави (grass) на Складі! Нічим годувати корову.",
        FedLogFormat = "[Корівник] Корову {0} успішно нагодовано! Траву (grass) списано.",
        CollectedLogFormat = "[Корівник] Зібрано 1 молоко (milk) від корови {0}!",
        StorageFullLog = "[Корівник] Склад заповнений! Звільніть місце для збору молока.",
        DeleteLogFormat = "[Корівник] Видаляємо об'єкт з хмари та сцени: {0}",
        NoFeed = Economy.RefusalTexts.NoGrassForCow,
        Full = new("У корівнику немає вільних місць", "The barn has no free place"),
    };
}
