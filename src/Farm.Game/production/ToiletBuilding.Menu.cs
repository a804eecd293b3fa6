using Farm.Engine;
using System.Globalization;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Production;

// The toilet panel: opened by a double tap, its status line, its close and delete buttons.
public partial class ToiletBuilding
{
    protected override void OnDoubleTap()
    {
        World.Log.Info("[Туалет] Подвійний тап! Активовано компост: " + toiletId);
        Instance = this;
        currentlySelectedToilet = this;
        if (toiletMenuObject is null)
            return;
        Show(toiletMenuObject);
        UpdateToiletMenuVisualsCustom();
    }

    /// <summary>Fills the panel: the flies are heard, the status line's header set, the buttons bound to the selected toilet.</summary>
    public void UpdateToiletMenuVisualsCustom()
    {
        if (toiletMenuObject is null)
            return;
        if (toiletFliesSound is not null && audioSource is not null)
            audioSource.PlayOneShot(toiletFliesSound, 0.2f);
        toiletStatusText ??= MenuPanels.Label(toiletMenuObject, StatusTextName);
        if (toiletStatusText is not null)
            toiletStatusText.Text = Header();
        var panel = toiletMenuObject;
        MenuPanels.Rebind(MenuPanels.Button(panel, MenuPanels.CloseButton), () => MenuPanels.Hide(panel));
        MenuPanels.Rebind(MenuPanels.Button(panel, MenuPanels.DeleteButton), () => currentlySelectedToilet?.ButtonClick_DeleteToiletCustom());
    }

    private string Header() =>
        string.Format(CultureInfo.InvariantCulture, "Компост ферми\nДобриво: {0} / {1}", currentFertilizer, maxFertilizerLimit);

    /// <summary>The status line: the fertiliser held and, below the limit, the countdown to the next unit.</summary>
    private void WriteStatusLine()
    {
        if (toiletStatusText is null)
            return;
        if (currentFertilizer >= maxFertilizerLimit)
        {
            toiletStatusText.Text = Header() + "\nСховище заповнене";
            return;
        }
        if (!TimeText.TryParseExact(lastFertilizerRegenTime, out var stamp) && !TimeText.TryParse(lastFertilizerRegenTime, out stamp))
            return;
        var elapsed = Math.Max(0, (TrustedNow - stamp).TotalSeconds);
        var interval = fertilizerGenerationIntervalSeconds;
        var left = (float)Math.Max(0, interval - elapsed);
        toiletStatusText.Text = string.Format(CultureInfo.InvariantCulture, "{0}\nНове добриво через: {1} ({2:F0}%)",
            Header(), CountdownText.Format(left), Progress(elapsed, interval) * 100f);
    }

    /// <summary>Demolishes the selected toilet: both its documents are removed and it leaves the scene. Its fertiliser is lost.</summary>
    public void ButtonClick_DeleteToiletCustom()
    {
        var toilet = currentlySelectedToilet;
        if (!toilet.IsAlive())
            return;
        if (toilet.Cloud is { } cloud)
            RemoveDocuments(cloud, toilet.toiletId, Tag);
        MenuPanels.Hide(toilet.toiletMenuObject);
        World.Destroy(toilet.SceneObject);
        currentlySelectedToilet = null;
        Instance = null;
    }
}
