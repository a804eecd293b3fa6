namespace Farm.Game.Presentation;

public sealed partial class LiveGoogleTranslator
{
    /// <summary>
    /// Whole phrases and words the game shows, in the order the partial translation applies them. Keep
    /// the key "Mорква" as it stands: it begins with a Latin capital M, and the carrot's label matches it.
    /// </summary>
    private static readonly (string Key, string Value)[] BasePhrases =
    [
        ("Будинок фермера", "Farmer's House"),
        ("ДОШКА ЗАМОВЛЕНЬ", "ORDER BOARD"),
        ("ОПТОВІ ЗАМОВЛЕННЯ", "WHOLESALE ORDERS"),
        ("ЗДАТИ", "DELIVER"),
        ("НЕМАЄ", "MISSING"),
        ("МАКСИМУМ", "MAXIMUM"),
        ("Магазин", "Shop"),
        ("МАГАЗИН", "SHOP"),
        ("Курник", "Chicken Coop"),
        ("Корівник", "Cow Barn"),
        ("Склад", "Warehouse"),
        ("Рюкзак", "Backpack"),
        ("Силос", "Silo"),
        ("Зерносховище", "Granary"),
        ("Вітряний млин", "Windmill"),
        ("Млин", "Windmill"),
        ("Вітряна помпа", "Water Pump"),
        ("Помпа", "Water Pump"),
        ("Цистерна", "Water Cistern"),
        ("Туалет", "Toilet"),
        ("Гараж", "Garage"),
        ("Яблуня", "Apple Tree"),
        ("ЗАВАНТАЖЕННЯ ФЕРМИ...", "LOADING FARM..."),
        ("ЗАВАНТАЖЕННЯ ФЕРМИ", "LOADING FARM"),
        ("Додає місткість:\n +90 води", "Adds storage capacity:\n +90 water"),
        ("Зерносховище пусте, немає що молоти!", "Granary is empty, nothing to grind!"),
        ("Стан: Пауза", "Status: Paused"),
        ("Стан: Очікування", "Status: Waiting"),
        ("Резервуар повний", "Reservoir is full"),
        ("Склад ферми заповнено!", "Farm warehouse is full!"),
        ("Зерносховище заповнене!", "Granary is full!"),
        ("Увага: відсутнє зерносховище! Побудуйте Силос.", "Warning: missing granary! Build a Silo."),
        ("ВІТАЮ З НОВИМ РІВНЕМ!", "CONGRATULATIONS ON NEW LEVEL!"),
        ("Максимум побудовано!", "Maximum built!"),
        ("Немає води!", "No water!"),
        ("Земля ще волога", "Soil is still wet"),
        ("Регенерація енергії пришвидшена до +1 кожні 15 хвилин завдяки затишному даху!",
            "Energy regeneration is speeded up to +1 every 15 minutes thanks to a cozy roof!"),
        ("Помилка: відсутнє підключення до інтернету.", "Error: no internet connection."),
        ("Будь ласка, перевірте мережу.", "Please check your network."),
        ("Немає підключення до інтернету", "No internet connection"),
        ("Перевірте зв'язок та спробуйте ще раз", "Please check your connection and try again"),
        ("Повторити", "Retry"),
        ("Пшениця", "Wheat"),
        ("wheat", "Wheat"),
        ("Mорква", "Carrot"),
        ("carrot", "Carrot"),
        ("Деревина", "Wood"),
        ("wood", "Wood"),
        ("Помідор", "Tomato"),
        ("tomato", "Tomato"),
        ("Яйця", "Eggs"),
        ("Яйце", "Egg"),
        ("egg", "Egg"),
        ("Баклажан", "Eggplant"),
        ("eggplant", "Eggplant"),
        ("Картошка", "Potato"),
        ("potato", "Potato"),
        ("Редис", "Radish"),
        ("radish", "Radish"),
        ("Молоко", "Milk"),
        ("milk", "Milk"),
        ("Борошно пшеничне", "Wheat Flour"),
        ("Борошно", "Flour"),
        ("flour", "Flour"),
        ("Броколі", "Broccoli"),
        ("broccoli", "Broccoli"),
        ("Огірок", "Cucumber"),
        ("cucumber", "Cucumber"),
        ("Часник", "Garlic"),
        ("garlic", "Garlic"),
        ("Цибуля", "Onion"),
        ("onion", "Onion"),
        ("Тюльпан", "Tulip"),
        ("tulip", "Tulip"),
        ("Зелений перець", "Green Pepper"),
        ("green_pepper", "Green Pepper"),
        ("Чилі перець", "Chili Pepper"),
        ("chili", "Chili"),
        ("Гарбуз", "Pumpkin"),
        ("pumpkin", "Pumpkin"),
        ("Кавун", "Watermelon"),
        ("watermelon", "Watermelon"),
        ("Ящик яблук", "Apple Box"),
        ("Яблуко", "Apple"),
        ("apple", "Apple"),
        ("Ящик груш", "Pear Box"),
        ("Груша", "Pear"),
        ("pear", "Pear"),
        ("Ящик апельсин", "Orange Box"),
        ("Апельсин", "Orange"),
        ("orange", "Orange"),
        ("Ящик авокадо", "Avocado Box"),
        ("Авокадо", "Avocado"),
        ("avocado", "Avocado"),
        ("Трава", "Grass"),
        ("grass", "Grass"),
        ("База даних не приймає ключ доступу", "The database refuses the access key"),
        ("База даних відмовила: ключ доступу не прийнято.", "The database refused: the access key was not accepted."),
        ("Зміни збережено в грі й буде надіслано, щойно база його прийме.", "Your changes are kept in the game and will be sent once the database accepts it."),
    ];

    /// <summary>Empties <see cref="dictionary"/> and fills it with the base phrases, in their order.</summary>
    public void InitBaseDictionaryCustom()
    {
        dictionary.Clear();
        foreach (var (key, value) in BasePhrases)
            SafeAdd(key, value);
        // Remembered results were worked out with the old table.
        ForgetLabels();
    }

    /// <summary>Adds the pair only when its key is not yet present; a repeated key keeps its first value.</summary>
    public void SafeAdd(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        dictionary.TryAdd(key, value);
    }
}
