using System.Globalization;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Audio;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

/// <summary>
/// One tuft of grass: a single tap mows it for 1 energy into 1 "grass" in storage. The tuft goes when the
/// cloud confirms the deletion of its record (at once without a cloud store).
/// </summary>
public class GrassResource : Script
{
    /// <summary>The state every tuft is stored with.</summary>
    public const string RipeState = "Ripe";

    /// <summary>The tuft's cloud key ("grass_" and a number), equal to its object's name.</summary>
    public string grassId = "";

    /// <summary>The index of the tuft's template in the spawner's templates.</summary>
    public int grassTypeIndex;

    /// <summary>Played where the tuft stands when it is mown.</summary>
    public AudioClip? cutGrassSound;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(grassId))
            grassId = SceneObject.Name;
    }

    /// <summary>The record "state|kind|none" of the launch rebuild: only the kind index is read (0 when it does not parse).</summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (string.IsNullOrEmpty(rawCloudData))
            return;
        var parts = rawCloudData.Split(SyncRecord.Separator);
        if (parts.Length < 2)
            return;
        grassTypeIndex = int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) ? kind : 0;
        grassId = SceneObject.Name;
    }

    // The interface does not hide colliders: a press on a menu button over the tuft is meant for the button.
    protected override void OnPointerClick()
    {
        if (World.Ui.PressBeganOnInterface || World.Ui.PointerOverInterface || GridPlacement.UnderWay(World))
            return;
        Mow();
    }

    /// <summary>Mows the tuft when the player has the energy and the room; a refusal leaves it and says why.</summary>
    public void Mow()
    {
        World.Log.Info("[Трава] Клікнули по траві: " + grassId + "!");
        if (Live(ResourceManager.Instance) is not { } ledger)
            return;
        if (!ledger.HasEnoughResource(ResourceKeys.Energy, 1))
        {
            World.Log.Info("[Трава] Немає енергії для косіння трави!");
            Refusal.Tell(World, RefusalTexts.NoEnergy);
            return;
        }
        if (!ledger.HasFreeSpaceFor(1))
        {
            World.Log.Info("[Трава] Склад заповнений! Звільніть місце для трави.");
            Refusal.Tell(World, InventoryUI.StorageFullText);
            return;
        }
        if (cutGrassSound is not null)
            World.Audio.PlayClipAtPoint(cutGrassSound, Transform.Position, 1f);
        ledger.SpendResource(ResourceKeys.Energy, 1);
        ledger.AddResourceLocally(ResourceKeys.Grass, 1);
        if (FirebaseManager.InstanceFor(World) is { } cloud)
        {
            cloud.AddResourceToServer(ResourceKeys.Grass, 1);
            cloud.DeleteGrassFromCloudCustom(grassId, SceneObject);
        }
        else
        {
            World.Destroy(SceneObject);
        }
        World.Log.Info("[Трава] Успішно скошено траву " + grassId + "! +1 grass на Склад. Витрачено 1 енергію.");
    }

    private T? Live<T>(T? manager) where T : Engine.Components.Component =>
        manager is not null && manager.IsAlive() && manager.World == World ? manager : null;
}
