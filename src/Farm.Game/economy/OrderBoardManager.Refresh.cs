using System.Globalization;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Economy;

// The three refreshes of the board, their two cooldown buttons, and the garage's removal from the board.
public sealed partial class OrderBoardManager
{
    public const string FreeRefreshReadyText = "БЕЗКОШТОВНО ОНОВИТИ";
    public const string AdRefreshReadyText = "ОНОВИТИ ЗА ВІДЕО";

    /// <summary>Gems a refresh at any time costs.</summary>
    public const int GemRefreshPrice = 1;

    /// <summary>
    /// The free refresh, once the board is loaded and 6 hours after the last one: a fresh board, stored and
    /// drawn, and the time of this refresh stored. A stored time that cannot be read counts as none, so the
    /// refresh the button offers is granted and a readable time replaces it.
    /// </summary>
    public void ButtonClick_FreeRefreshOrders()
    {
        if (!isDataFullyLoadedFromCloud)
            return;
        if (!TimeText.IsNone(lastFreeRefreshTimeStr))
        {
            if (!TimeText.TryParse(lastFreeRefreshTimeStr, out var last))
                World.Log.Warning("[Квести] Час останнього оновлення не читається: \"" + lastFreeRefreshTimeStr + "\". Оновлення дозволено.");
            else if (ElapsedHours(last) < RefreshCooldownHours)
                return;
        }

        lastFreeRefreshTimeStr = TimeText.From(TrustedUtcNow());
        if (Cloud is { } cloud)
            StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Resource("lastFreeRefreshTime")), CloudRecordWriter.Quote(lastFreeRefreshTimeStr)));
        GenerateInitialOrdersLocal(totalOrdersCount);
        SaveAllOrdersToCloud();
        RefreshBoardUI();
        World.Log.Info("[Квести] Успішно кулдаун-оновлення на 6 годин.");
    }

    /// <summary>A fresh board for one gem, at any time; refused, saying so, without the gem.</summary>
    public void PremiumRefreshOrdersWithGemsCustom()
    {
        if (Ledger is not { } ledger)
            return;
        if (!ledger.HasEnoughResource(ResourceKeys.Gems, GemRefreshPrice))
        {
            Refusal.Tell(World, RefusalTexts.NotEnoughGems.With(GemRefreshPrice));
            return;
        }
        ledger.SpendResource(ResourceKeys.Gems, GemRefreshPrice);
        GenerateInitialOrdersLocal(totalOrdersCount);
        SaveAllOrdersToCloud();
        RefreshBoardUI();
    }

    /// <summary>Starts the advert cooldown: the time stored on the device at once and in the cloud, and the button refreshed.</summary>
    public void StartAdRefreshCooldownCustom()
    {
        lastAdRefreshTimeStr = TimeText.From(TrustedUtcNow());
        World.Preferences.SetString(LocalAdRefreshTimeKey, lastAdRefreshTimeStr);
        World.Preferences.Save();
        if (Cloud is { } cloud)
            StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Resource("lastAdRefreshTime")), CloudRecordWriter.Quote(lastAdRefreshTimeStr)));
        UpdateAdRefreshTimerUI();
    }

    /// <summary>The free refresh button: ready, or refused with the time left as HH:MM:SS.</summary>
    public void UpdateFreeRefreshTimerUI()
    {
        if (freeRefreshButton is null || freeRefreshText is null)
            return;
        ShowCooldown(freeRefreshButton, freeRefreshText, lastFreeRefreshTimeStr, RefreshCooldownHours, FreeRefreshReadyText, shortBelowAnHour: false);
    }

    /// <summary>The advert refresh button: ready, or refused with the time left (MM:SS below an hour).</summary>
    public void UpdateAdRefreshTimerUI()
    {
        if (adRefreshButton is null || adRefreshText is null)
            return;
        ShowCooldown(adRefreshButton, adRefreshText, lastAdRefreshTimeStr, AdCooldownHours, AdRefreshReadyText, shortBelowAnHour: true);
    }

    private void ShowCooldown(Button button, TextLabel label, string lastTime, float cooldownHours, string readyText, bool shortBelowAnHour)
    {
        var remainingHours = TimeText.TryParse(lastTime, out var last) ? cooldownHours - ElapsedHours(last) : 0;
        string text;
        if (remainingHours <= 0)
        {
            button.Interactable = true;
            text = readyText;
        }
        else
        {
            button.Interactable = false;
            text = CooldownText(remainingHours, shortBelowAnHour);
        }
        if (label.Text != text)
            label.Text = text;
    }

    /// <summary>
    /// The time left, rounded to the millisecond: "HH:MM:SS" (hours within the day), or "MM:SS" below an hour
    /// when <paramref name="shortBelowAnHour"/>; minutes and seconds are truncated.
    /// </summary>
    public static string CooldownText(double remainingHours, bool shortBelowAnHour)
    {
        var left = TimeSpan.FromMilliseconds(Math.Round(remainingHours * 3_600_000.0, MidpointRounding.AwayFromZero));
        return shortBelowAnHour && left < TimeSpan.FromHours(1)
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);
    }

    private double ElapsedHours(DateTime lastUtc) => (TrustedUtcNow() - lastUtc).TotalHours;

    /// <summary>
    /// The board's delete button for the garage it was opened from: the garage's record and its wholesale
    /// list are removed from the cloud, the garage from the scene, and the board closes in normal mode.
    /// </summary>
    public void ButtonClick_DeleteGarageFromSceneCustom()
    {
        if (!activeGarageInstance.IsAlive())
            return;
        var garage = activeGarageInstance!;
        World.Log.Info("[Гараж] Видаляємо об'єкт з хмари та сцени: " + garage.garageId);
        if (Cloud is { } cloud)
        {
            // A blank key would address the whole building list, one with a path character another node.
            if (!PlayerTree.IsPlainKey(garage.garageId))
                World.Log.Error("[Гараж] Гараж без ключа: його запис у хмарі не видалено.");
            else
                StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.Child(PlayerTree.Buildings, garage.garageId)), "null"));
            StartRoutine(cloud.PutWebRequest(cloud.PlayerDocumentUrl(PlayerTree.WholesaleQuests), "null"));
        }
        World.Destroy(garage.SceneObject);
        if (orderBoardPanel.IsAlive())
            orderBoardPanel!.SetActive(false);
        activeGarageInstance = null;
        isWholesaleModeActive = false;
    }
}
