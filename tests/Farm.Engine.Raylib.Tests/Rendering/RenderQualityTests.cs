using Farm.Engine.Raylib.Rendering;

namespace Farm.Engine.Raylib.Tests.Rendering;

public sealed class RenderQualityTests
{
    public static TheoryData<float?, bool?, bool, string> Ladders => new()
    {
        // Both free on a software renderer: MSAA goes first, then the scale.
        { null, null, true, "1/on 1/off 0.875/off 0.75/off 0.625/off 0.5/off" },
        // A fixed setting stays fixed; the other is still chosen.
        { null, false, true, "1/off 0.875/off 0.75/off 0.625/off 0.5/off" },
        { null, true, true, "1/on 0.875/on 0.75/on 0.625/on 0.5/on" },
        { 0.75f, null, true, "0.75/on 0.75/off" },
        { 0.75f, false, true, "0.75/off" },
        // On a GPU the automatic mode keeps the best, and a fixed choice is still honoured.
        { null, null, false, "1/on" },
        { 0.5f, false, false, "0.5/off" },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void The_ladder_lowers_what_is_free_best_first(float? scale, bool? msaa, bool software, string expected)
    {
        var ladder = RenderQuality.Ladder(scale, msaa, software);
        Assert.Equal(expected, string.Join(" ", ladder.Select(q => $"{q.Scale}/{(q.Msaa ? "on" : "off")}")));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_from_gpus_by_name(string renderer, bool software) =>
        Assert.Equal(software, RenderQuality.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.75f, 1280, 720, 960, 540)]
    [InlineData(0.625f, 1366, 768, 854, 480)]
    [InlineData(0.5f, 1, 1, 1, 1)]
    public void The_target_is_the_window_scaled_and_never_empty(float scale, int width, int height, int targetWidth, int targetHeight) =>
        Assert.Equal((targetWidth, targetHeight), new RenderQuality(scale, false).TargetSize(width, height));
}
