using System.Collections;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Web;
using Farm.Game.Common;

namespace Farm.Game.Cloud;

// The stored buildings: read by the world load and once more by the energy load, which needs to know
// whether a house stands. Each read creates every building; the later copy of each removes itself.
public sealed partial class FirebaseManager
{
    private int _buildingLoadsRunning;

    /// <summary>Building loads under way (the world load's and the energy load's may overlap).</summary>
    public int BuildingLoadsRunning => _buildingLoadsRunning;

    /// <summary>True once a read of the buildings has succeeded at this launch and built what it held.</summary>
    public bool StoredBuildingsRead { get; private set; }

    /// <summary>
    /// Reads "buildings" and creates every stored building; "null" builds nothing. A failed read (an error
    /// status, a lost connection, a body that is no JSON) is logged and tried again until the buildings are
    /// read, since a farm whose buildings are unknown is not a farm without buildings: the water capacity,
    /// the energy interval and the storage caps all count them. <paramref name="onFailed"/> hears of each
    /// failed attempt, <paramref name="onRead"/> of the read once its buildings are built.
    /// </summary>
    public IEnumerator LoadBuildingsFromServer(Action<string>? onFailed = null, Action? onRead = null)
    {
        _buildingLoadsRunning++;
        try
        {
            yield return ReadUntilRead(PlayerTree.Buildings, reply =>
            {
                StoredBuildingsRead = true;
                if (!CloudNode.IsNullReply(reply))
                {
                    World.Log.Info("[Firebase REST] Сирі будівлі з сервера: " + reply);
                    ParseAndSpawnBuildings(reply);
                }
                onRead?.Invoke();
            }, failure =>
            {
                World.Log.Error("[Firebase REST] Помилка мережі при завантаженні будівель: " + failure);
                onFailed?.Invoke(failure);
            });
        }
        finally
        {
            _buildingLoadsRunning--;
        }
    }

    /// <summary>
    /// Every building of the reply of "buildings". A record without a whole position is skipped silently;
    /// one whose position or yaw is no number, or whose creation fails, logs the parse warning. Either way
    /// the buildings after it are still built.
    /// </summary>
    public void ParseAndSpawnBuildings(string rawJson)
    {
        foreach (var (key, record) in ReadReply(rawJson).Records())
        {
            try
            {
                var x = record.Text("posX", string.Empty);
                var y = record.Text("posY", string.Empty);
                var z = record.Text("posZ", string.Empty);
                if (x.Length == 0 || y.Length == 0 || z.Length == 0)
                    continue;
                var rotY = record.Text("rotY", string.Empty);
                var yaw = rotY.Length > 0 && TryParseFloat(rotY, out var r) ? r : 0f;
                var position = new Vector3(ParseCoordinate(x, "posX", key), ParseCoordinate(y, "posY", key), ParseCoordinate(z, "posZ", key));
                var level = record.Text("level", string.Empty);
                var type = record.Text("type", string.Empty);
                if (!IsSyncField(level) || !IsSyncField(type))
                    throw new FormatException($"the level or type of {key} holds '{SyncRecord.Separator}'");
                SpawnLoadedBuilding(BuildingId(record.Text("buildingId", string.Empty), key), type, level, position, yaw);
            }
            catch (Exception e)
            {
                // One bad record, or a template that fails to build, must not cost the others.
                World.Log.Warning("[Firebase] Мікро-помилка парсингу: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Creates one stored building from the template of its type, at its place and turned by its yaw,
    /// named with its key, on the obstacle layer, with its collider fitted, and hands it its record.
    /// </summary>
    public void SpawnLoadedBuilding(string id, string type, string level, Vector3 position, float rotationY)
    {
        var template = BuildingTemplate(type);
        if (template is null)
            return;
        var building = World.Instantiate(template, position, Angles.FromYaw(rotationY));
        building.Name = id;
        if (StoredBuildingTypes.RestoresUnitScale(type))
            building.Transform.LocalScale = Vector3.One;
        var obstacles = World.Layers.NameToLayer("Obstacles");
        var layer = obstacles >= 0 ? obstacles : 0;
        building.Layer = layer;
        foreach (var child in building.Children)
            child.Layer = layer;
        if (!ColliderAutoFit.Apply(building))
            World.Log.Info("[База Захист] Для споруди/дерева " + id + " залізно збережено ручні налаштування колайдера з префабу.");
        new SyncRecord(level, type, id).SendTo(building);
    }

    /// <summary>The template of a building type; null, after logging why, when there is none.</summary>
    private Template? BuildingTemplate(string type)
    {
        var index = StoredBuildingTypes.TemplateIndex(type);
        Template? template = null;
        if (index >= 0 && index < buildingPrefabs.Count)
            template = buildingPrefabs[index];
        else if (index >= 0 && StoredBuildingTypes.ListTooShortMessage(type) is { } tooShort)
            World.Log.Error(tooShort);
        if (template is null)
            World.Log.Error(StoredBuildingTypes.NoTemplateMessage(type));
        return template;
    }

    /// <summary>
    /// The building's key: its stored <c>buildingId</c> without "(Clone)", blanks and quotes. A record that
    /// lost its id, or whose id is no plain key (it would address another node), keeps the key it is stored
    /// under, so its later writes still reach its own document.
    /// </summary>
    private static string BuildingId(string storedId, string recordKey)
    {
        var id = SceneObjectId.FromName(storedId).Replace("\"", string.Empty, StringComparison.Ordinal).Trim();
        return PlayerTree.IsPlainKey(id) ? id : recordKey;
    }

    private static float ParseCoordinate(string text, string field, string key) =>
        TryParseFloat(text, out var value) ? value : throw new FormatException($"{field} of {key} is no number: '{text}'");

    /// <summary>A finite float with a point as the decimal separator.</summary>
    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
