using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Common;
using static Farm.Game.Scene.Templates.PlaceablePalette;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The crop bed, "PlotPrefab": a raised wooden frame of dark soil with furrows, one cell, the frame's tap box on
/// the root. <see cref="CropBed.Furnish"/> adds the bed's component and its crop models.
/// </summary>
public static class BedTemplate
{
    public const string Name = "PlotPrefab";

    public static void Build(SceneObject bed)
    {
        var model = Shapes.Model(bed);
        var top = CropModels.SoilTop;
        Shapes.Block(model, 0, 0, 0, new Vector3(0.86f, top, 0.86f), BedSoil);
        for (var i = -1; i <= 1; i++)
            Shapes.Block(model, i * 0.26f, top - 0.01f, 0, new Vector3(0.1f, 0.025f, 0.78f), SoilFurrow);
        const float board = 0.08f;
        var rim = top + 0.06f;
        Shapes.Block(model, 0, 0, -0.46f, new Vector3(0.98f, rim, board), Plank);
        Shapes.Block(model, 0, 0, 0.46f, new Vector3(0.98f, rim, board), Plank);
        Shapes.Block(model, -0.46f, 0, 0, new Vector3(board, rim, 0.84f), PlankDark);
        Shapes.Block(model, 0.46f, 0, 0, new Vector3(board, rim, 0.84f), PlankDark);
        // The frame's box, on the root; the crop models bring their own.
        Shapes.TapBox(bed, bed, GridObjectType.CropBed, model);
        CropBed.Furnish(bed);
    }
}
