using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Fields;
using static Farm.Game.Scene.EconomyUi;

namespace Farm.Game.Scene;

/// <summary>
/// The watering popup "WaterPlotMenu" under "Canvas": the crop's name, the time left, the cooldown line,
/// and the water, fertiliser and close buttons, wired into its <see cref="WaterPlotMenuUI"/>, which hides it
/// until a growing bed is tapped.
/// </summary>
public static class WaterPopupBuilder
{
    public const string PopupName = "WaterPlotMenu";

    private static readonly Vector2 ActionSize = new(250, 110);

    public static WaterPlotMenuUI Build(SceneObject canvas)
    {
        // Top right below the balances, left of the advert column, so its buttons and the adverts' stay apart.
        var popup = Panel(canvas, PopupName, TopRight, new Vector2(-270, -130), new Vector2(620, 400), WindowBackground, corner: 28);
        var title = Text<Label>(popup, "CropTitleText", "", 42, TopCentre, new Vector2(0, -20), new Vector2(480, 60), HorizontalAlignment.Center, bold: true);
        var status = Text<Label>(popup, "GrowthStatusText", "", 30, TopCentre, new Vector2(0, -96), new Vector2(560, 48), HorizontalAlignment.Center);
        var cooldown = Text<Label>(popup, "WateringCooldownText", "", 26, TopCentre, new Vector2(0, -152), new Vector2(560, 44), HorizontalAlignment.Center);
        cooldown.Color = new Farm.Engine.Color(0.62f, 0.84f, 1f);
        var close = SeedMenuBuilder.MenuButton(popup, "CloseButton", "X", TopRight, new Vector2(-14, -14), new Vector2(64, 64), ButtonRed, 32);
        var water = InkCaption(SeedMenuBuilder.MenuButton(popup, "WaterButton", "", BottomCentre, new Vector2(-140, 32), ActionSize, MenuColors.CanAct, 28));
        var fertilizer = InkCaption(SeedMenuBuilder.MenuButton(popup, "FertilizerButton", "", BottomCentre, new Vector2(140, 32), ActionSize, MenuColors.CanAct, 28));

        var menu = popup.AddComponent<WaterPlotMenuUI>();
        menu.cropTitleText = title;
        menu.growthStatusText = status;
        menu.wateringCooldownText = cooldown;
        menu.waterButton = water;
        menu.closeButton = close;
        menu.fertilizerButton = fertilizer;
        return menu;
    }
}
