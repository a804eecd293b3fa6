using System.Globalization;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// How the 3D scene is drawn: at <see cref="Scale"/> of the window's size in each direction (then scaled up
/// to it), with or without 4× multisampling. The interface is always drawn at the window's full size.
/// </summary>
public readonly record struct RenderQuality(float Scale, bool Msaa)
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;

    public static readonly RenderQuality Full = new(1f, true);

    /// <summary>The scales the automatic mode steps through, largest first.</summary>
    public static readonly float[] Scales = [1f, 0.875f, 0.75f, 0.625f, 0.5f];

    /// <summary>The size of the scene's picture for a window of this size: never below one pixel.</summary>
    public (int Width, int Height) TargetSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * Scale)), Math.Max(1, (int)MathF.Round(height * Scale)));

    public override string ToString() =>
        $"render scale {Scale.ToString("0.###", CultureInfo.InvariantCulture)}, MSAA {(Msaa ? "4x" : "off")}";

    /// <summary>
    /// The levels the automatic mode may choose among, best first: with both settings free, MSAA goes off
    /// first, then the scale comes down; a setting the player fixed stays as fixed. A hardware renderer
    /// keeps the best level only: there the picture is not worth trading for frames.
    /// </summary>
    public static IReadOnlyList<RenderQuality> Ladder(float? fixedScale, bool? fixedMsaa, bool softwareRenderer)
    {
        var scales = fixedScale is { } s ? [s] : Scales;
        var levels = new List<RenderQuality>();
        if (fixedMsaa is { } msaa)
            levels.AddRange(scales.Select(scale => new RenderQuality(scale, msaa)));
        else
        {
            levels.Add(new RenderQuality(scales[0], true));
            levels.AddRange(scales.Select(scale => new RenderQuality(scale, false)));
        }
        return softwareRenderer ? levels : [levels[0]];
    }

    /// <summary>
    /// Whether the GL renderer string names a software rasteriser (Mesa's llvmpipe, softpipe or swrast,
    /// SwiftShader, Windows' fallbacks), where every pixel costs CPU time.
    /// </summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "GDI Generic", "Microsoft Basic Render"];
}
