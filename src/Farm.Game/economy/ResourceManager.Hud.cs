using System.Globalization;
using Farm.Engine.Audio;
using Farm.Engine.UI;

namespace Farm.Game.Economy;

// The HUD balances and the audio source of the level-up sound.
public partial class ResourceManager
{
    public TextLabel? goldText;
    public TextLabel? gemsText;

    /// <summary>HUD countdown to the next energy unit.</summary>
    public TextLabel? hudEnergyTimerText;

    /// <summary>Played once for every level gained.</summary>
    public AudioClip? levelUpSound;

    /// <summary>Plays <see cref="levelUpSound"/>; set when the component is created.</summary>
    public AudioSource? hudAudioSource;

    /// <summary>Shows gold and gems, then has the storage window rebuild its cards and title.</summary>
    public void UpdateUI()
    {
        if (goldText is not null)
            goldText.Text = GetResourceBalanceCustom("gold").ToString(CultureInfo.InvariantCulture);
        if (gemsText is not null)
            gemsText.Text = GetResourceBalanceCustom("gems").ToString(CultureInfo.InvariantCulture);
        InventoryUI.Instance?.RefreshDynamicInventoryCardsCustom();
    }

    private static void SetTextIfDifferent(TextLabel label, string text)
    {
        if (label.Text != text)
            label.Text = text;
    }

    /// <summary>Takes the audio source on this object, or adds one, and keeps it from playing on its own.</summary>
    private void SetUpAudioSource()
    {
        hudAudioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        hudAudioSource.PlayOnCreate = false;
    }

    private void PlayLevelUpSound()
    {
        if (hudAudioSource is not null && levelUpSound is not null)
            hudAudioSource.PlayOneShot(levelUpSound);
    }
}
