using System.Numerics;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Construction;

// The preview: its template, where it stands and how it turns, its tint and the overlap test.
public partial class GridPlacement
{
    /// <summary>Scale of a wild tree's preview: a sapling.</summary>
    public const float SaplingScale = 0.2f;

    /// <summary>Probe radius as a share of the cell edge: a little less than half, so neighbours never touch.</summary>
    public const float ProbeRadius = 0.45f;

    public const float PreviewAlpha = 0.4f;

    public static readonly Color PlaceableTint = new(0, 1, 0, PreviewAlpha);
    public static readonly Color BlockedTint = new(1, 0, 0, PreviewAlpha);

    // How far a cell centre may stray past the outermost centre line before it counts as outside: rounding only.
    private const float OnTheLine = 0.01f;

    private readonly List<BoxCollider> _probeHits = [];

    /// <summary>
    /// A ground point snapped to the grid (halves to the even cell) and held inside the land, at the height of
    /// a placed object's root.
    /// </summary>
    public Vector3 SnapToGrid(Vector3 groundPoint)
    {
        var g = gridSize;
        var bound = LandBound();
        var x = g * MathF.Round(groundPoint.X / g, MidpointRounding.ToEven);
        var z = g * MathF.Round(groundPoint.Z / g, MidpointRounding.ToEven);
        return new Vector3(Math.Clamp(x, -bound, bound), ObjectHeight, Math.Clamp(z, -bound, bound));
    }

    /// <summary>The outermost cells' centre line: the land's radius in whole cells (halves to even).</summary>
    public float LandBound() => gridSize * MathF.Round(gridBoundRadius / gridSize, MidpointRounding.ToEven);

    /// <summary>The camera's heading rounded to a quarter turn (halves to even), as a turn about the vertical axis only.</summary>
    public Quaternion CalculateBuildingRotationCustom()
    {
        var camera = mainCamera is { } c && c.IsAlive() ? c : World.Rendering.MainCamera;
        if (camera is null)
            return Quaternion.Identity;
        var yaw = camera.Transform.Yaw;
        return Angles.FromYaw(90f * MathF.Round(yaw / 90f, MidpointRounding.ToEven));
    }

    /// <summary>Creates the preview of the chosen kind at the ground point, switches off its scripts and tints it.</summary>
    public void SpawnPreviewAt(Vector3 spawnPoint)
    {
        var template = PreviewTemplate(chosenObjectType);
        if (template is null)
            return;
        var preview = World.Instantiate(template, SnapToGrid(spawnPoint), CalculateBuildingRotationCustom());
        currentPreview = preview;
        if (GridObjectTypes.IsWildTree(chosenObjectType))
            preview.Transform.LocalScale = new Vector3(SaplingScale);
        ToggleTargetScripts(preview, false);

        previewRenderers = [.. preview.GetComponentsInChildren<MeshRenderer>(includeInactive: false)];
        originalColors = new List<Color>(previewRenderers.Count);
        foreach (var renderer in previewRenderers)
        {
            if (renderer is null)
            {
                originalColors.Add(default);
                continue;
            }
            originalColors.Add(renderer.Material.Color);
            MakeTranslucent(renderer.Material);
        }
        CheckOverlap();
    }

    /// <summary>
    /// The template of a kind: a building's entry of the cloud store's list, a wild tree's entry, or the bed
    /// template; the bed template also stands in for an entry the lists lack. Null gives no preview.
    /// </summary>
    private Template? PreviewTemplate(int kind)
    {
        var cloud = FirebaseManager.InstanceFor(World);
        var buildingIndex = BuildingTemplateIndex.Of(kind);
        if (buildingIndex >= 0)
        {
            if (cloud is not null && buildingIndex < cloud.buildingPrefabs.Count)
                return cloud.buildingPrefabs[buildingIndex];
            if (kind == (int)GridObjectType.Garage)
                World.Log.Error("[Сітка] Не вдалося знайти префаб Гаража! Перевірте, чи додали ви його в масив FirebaseManager під індексом 9.");
            else if (kind == (int)GridObjectType.FruitPlot)
                World.Log.Error("[Сітка] Не вдалося знайти префаб Яблуні! Перевірте масив FirebaseManager, індекс 10.");
            return plotPrefab;
        }
        if (GridObjectTypes.IsWildTree(kind))
        {
            var treeIndex = GridObjectTypes.WildTreeIndex(kind);
            return cloud is not null && treeIndex < cloud.treePrefabs.Count ? cloud.treePrefabs[treeIndex] : plotPrefab;
        }
        return plotPrefab;
    }

    /// <summary>
    /// Tests every cell of the preview's footprint: each must lie inside the land, and no other object may
    /// stand on it (one sphere per cell centre, turned with the preview). The preview's own colliders, those
    /// below it or under its root, and those of objects whose name holds the preview's name never block.
    /// Then tints the preview green or red.
    /// </summary>
    public void CheckOverlap()
    {
        var preview = currentPreview;
        if (preview is null || preview.IsDestroyed)
            return;
        var (width, depth) = BuildingFootprint.Of(chosenObjectType);
        var g = gridSize;
        var inside = LandBound() + g * OnTheLine;
        isPlaceable = true;
        for (var i = 0; i < width && isPlaceable; i++)
        {
            for (var j = 0; j < depth; j++)
            {
                var local = new Vector3(g * (width - 1) / 2f - g * i, 0, g * (depth - 1) / 2f - g * j);
                var centre = preview.Transform.TransformPoint(local);
                // A cell centre past the outermost cells' centres means a cell reaching over the fence.
                if (MathF.Abs(centre.X) > inside || MathF.Abs(centre.Z) > inside)
                {
                    isPlaceable = false;
                    break;
                }
                World.Physics.OverlapSphere(new Vector3(centre.X, ObjectHeight, centre.Z), ProbeRadius * g, obstacleLayer, _probeHits);
                foreach (var hit in _probeHits)
                {
                    if (Blocks(hit, preview))
                    {
                        isPlaceable = false;
                        break;
                    }
                }
                if (!isPlaceable)
                    break;
            }
        }
        _probeHits.Clear();
        var tint = isPlaceable ? PlaceableTint : BlockedTint;
        foreach (var renderer in previewRenderers)
            if (renderer is not null && !renderer.IsDestroyed)
                renderer.Material.Color = tint;
    }

    private static bool Blocks(BoxCollider? hit, SceneObject preview)
    {
        if (hit is null || hit.IsDestroyed)
            return false;
        var obj = hit.SceneObject;
        return obj != preview && !obj.IsChildOf(preview) && obj.Root != preview.Root
            && !obj.Name.Contains(preview.Name, StringComparison.Ordinal);
    }

    /// <summary>Switches every script on the object itself (not its children) on or off, except this tool.</summary>
    public void ToggleTargetScripts(SceneObject target, bool state)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var script in target.GetComponents<Script>())
            if (script is not GridPlacement)
                script.Enabled = state;
    }

    private static void MakeTranslucent(Material material)
    {
        material.SetFloat("_Surface", 1);
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_ZWrite", 0);
        material.EnableKeyword(Material.TransparentKeyword);
        material.RenderQueue = Material.TransparentQueue;
        material.Color = PlaceableTint;
    }

    private static void MakeOpaque(Material material, Color color)
    {
        material.SetFloat("_Surface", 0);
        material.SetInt("_SrcBlend", 1);
        material.SetInt("_DstBlend", 0);
        material.SetInt("_ZWrite", 1);
        material.DisableKeyword(Material.TransparentKeyword);
        material.RenderQueue = Material.OpaqueQueue;
        material.Color = color;
    }
}
