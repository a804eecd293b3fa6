using System.Globalization;
using Farm.Engine.Components;
using Farm.Game.Construction;

namespace Farm.Game.Presentation;

/// <summary>
/// Keeps the drawn land (lawn, cell lines, fence) as large as the buildable land: the placement tool's
/// radius, which the launch sets from the stored radius and each land expansion grows. Looked at after the
/// frame's work, so a bought expansion shows in the frame it was bought.
/// </summary>
public sealed class LandView : Script
{
    /// <summary>The largest land drawn, in cells from the centre; the ground's collider reaches beyond it.</summary>
    public int maxRadius = 50;

    /// <summary>The radius in cells the land is drawn at now.</summary>
    public int shownRadius;

    /// <summary>Draws the land anew for a radius in cells; scene data.</summary>
    public Action<int>? buildLand;

    protected override void OnLateFrame()
    {
        if (buildLand is null || GridPlacement.InstanceFor(World) is not { } tool || !(tool.gridSize > 0))
            return;
        var cells = tool.LandBound() / tool.gridSize;
        if (!float.IsFinite(cells))
            return;
        var wanted = (int)Math.Clamp(cells, 0, maxRadius);
        if (wanted == shownRadius)
            return;
        if (wanted != cells)
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[Ділянка] Радіус ділянки {0} поза межами 0–{1}: малюємо {2}.", tool.gridBoundRadius, maxRadius, wanted));
        shownRadius = wanted;
        buildLand(wanted);
    }
}
