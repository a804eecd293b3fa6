using Farm.Engine;

namespace Farm.Game.Economy;

// The red warning line and the growth tooltip line: any subsystem shows a short text there for a moment.
public partial class InventoryUI
{
    internal const float WarningSeconds = 2f;
    internal const float TooltipSeconds = 1f;

    /// <summary>Shows any text in the red warning line for 2 s of game time; a new warning replaces the shown one and restarts the 2 s.</summary>
    public void ShowCustomWarningMessageCustom(string customMessage)
    {
        if (storageFullWarningText is null)
            return;
        CancelInvokeLater(nameof(HideStorageFullWarningCustom));
        storageFullWarningText.Text = customMessage;
        storageFullWarningText.Color = new Color(1, 0, 0, 1);
        storageFullWarningText.SceneObject.SetActive(true);
        InvokeLater(nameof(HideStorageFullWarningCustom), WarningSeconds);
    }

    /// <summary>The warning of full general storage.</summary>
    public const string StorageFullText = "Склад ферми заповнено!";

    public void ShowStorageFullWarningCustom() => ShowCustomWarningMessageCustom(StorageFullText);

    public void HideStorageFullWarningCustom() => storageFullWarningText?.SceneObject.SetActive(false);

    /// <summary>Shows a text in the tooltip line for 1 s of game time.</summary>
    public void ShowCropGrowthTooltipCustom(string messageText)
    {
        if (cropInfoTooltipText is null)
            return;
        CancelInvokeLater(nameof(HideCropGrowthTooltipCustom));
        cropInfoTooltipText.Text = messageText;
        cropInfoTooltipText.SceneObject.SetActive(true);
        InvokeLater(nameof(HideCropGrowthTooltipCustom), TooltipSeconds);
    }

    public void HideCropGrowthTooltipCustom() => cropInfoTooltipText?.SceneObject.SetActive(false);
}
