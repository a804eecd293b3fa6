using System.Globalization;

namespace Farm.Game.Economy;

// The HUD balances and the audio source of the level-up sound.
public partial class ResourceManager
{
    public PendingLabel? goldText;
    public PendingLabel? gemsText;

    /// <summary>HUD countdown to the next energy unit.</summary>
    public PendingLabel? hudEnergyTimerText;

    /// <summary>Shows gold and gems, then has the storage window rebuild its cards and title.</summary>
    public void UpdateUI()
    {
        if (goldText is not null)
            goldText.text = GetResourceBalanceCustom("gold").ToString(CultureInfo.InvariantCulture);
        if (gemsText is not null)
            gemsText.text = GetResourceBalanceCustom("gems").ToString(CultureInfo.InvariantCulture);
        InventoryUI.Instance?.RefreshDynamicInventoryCardsCustom();
    }

    private static void SetTextIfDifferent(PendingLabel label, string text)
    {
        if (label.text != text)
            label.text = text;
    }

    private void SetUpAudioSource()
    {
    }

    private void PlayLevelUpSound()
    {
    }
}
