using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Where the 3D scene is drawn at a <see cref="RenderQuality"/>: at full size without MSAA straight into
/// the window; otherwise into a framebuffer of its own (4× multisampled for MSAA, smaller for a render
/// scale below 1), then resolved and scaled up into the window with a filtered blit, so the interface
/// drawn next lies on it at the window's full resolution. The window itself is single-sampled: its MSAA
/// could not be switched off while the game runs, and would tax every pixel of the interface too.
/// </summary>
internal sealed class SceneTarget(int windowSamples) : IDisposable
{
    private const int MsaaSamples = 4;

    private uint _drawFramebuffer;
    private uint _drawColor;
    private uint _drawDepth;
    private uint _resolveFramebuffer;
    private uint _resolveColor;
    private (int Width, int Height, RenderQuality Quality)? _made;

    /// <summary>The samples per pixel of what the scene was last drawn into, as GL reports it.</summary>
    public int Samples { get; private set; }

    /// <summary>True once the driver refused a framebuffer: the scene is then drawn straight into the window.</summary>
    public bool Refused { get; private set; }

    /// <summary>The size of the scene's picture in the last frame.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>Makes the scene's drawing go where this quality wants it, sized for the window.</summary>
    public void Begin(int windowWidth, int windowHeight, RenderQuality quality)
    {
        // Whatever raylib has batched belongs to the window.
        Rlgl.DrawRenderBatchActive();
        var size = quality.TargetSize(windowWidth, windowHeight);
        if (!Direct(quality) && (Refused || (_made != (size.Width, size.Height, quality) && !Make(size.Width, size.Height, quality))))
        {
            // A driver that refuses a framebuffer still shows the scene, at full size without MSAA, and is not asked again.
            Refused = true;
            quality = quality with { Scale = RenderQuality.MaxScale, Msaa = false };
        }
        if (Direct(quality))
        {
            Release();
            Samples = windowSamples;
            Size = (windowWidth, windowHeight);
            return;
        }
        Gl.BindFramebuffer(Gl.Framebuffer, _drawFramebuffer);
        Rlgl.Viewport(0, 0, size.Width, size.Height);
        Size = size;
    }

    /// <summary>Puts the scene's picture into the window, filling it, and leaves the window bound.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (_made is not { } made)
            return;
        Rlgl.DrawRenderBatchActive();
        var (width, height) = (made.Width, made.Height);
        var source = _drawFramebuffer;
        if (_resolveFramebuffer != 0)
        {
            // Samples are averaged by a blit of the same size; only a single-sampled picture may be scaled.
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _drawFramebuffer);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, _resolveFramebuffer);
            Gl.BlitFramebuffer(width, height, width, height, Gl.Nearest);
            source = _resolveFramebuffer;
        }
        Gl.BindFramebuffer(Gl.ReadFramebuffer, source);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        var scaled = (width, height) != (windowWidth, windowHeight);
        Gl.BlitFramebuffer(width, height, windowWidth, windowHeight, scaled ? Gl.Linear : Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    private static bool Direct(RenderQuality quality) => quality.Scale >= RenderQuality.MaxScale && !quality.Msaa;

    private bool Make(int width, int height, RenderQuality quality)
    {
        Release();
        var samples = quality.Msaa ? Math.Min(MsaaSamples, Gl.GetInteger(Gl.MaxSamples)) : 0;
        if (samples < 2)
            samples = 0;
        _drawFramebuffer = Gl.GenFramebuffer();
        Gl.BindFramebuffer(Gl.Framebuffer, _drawFramebuffer);
        _drawColor = Gl.AttachRenderbuffer(Gl.ColorAttachment0, Gl.Rgba8, samples, width, height);
        _drawDepth = Gl.AttachRenderbuffer(Gl.DepthAttachment, Gl.DepthComponent24, samples, width, height);
        if (!Complete())
            return false;
        Samples = Gl.GetInteger(Gl.Samples);
        if (samples > 0)
        {
            _resolveFramebuffer = Gl.GenFramebuffer();
            Gl.BindFramebuffer(Gl.Framebuffer, _resolveFramebuffer);
            _resolveColor = Gl.AttachRenderbuffer(Gl.ColorAttachment0, Gl.Rgba8, 0, width, height);
            if (!Complete())
                return false;
        }
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        _made = (width, height, quality);
        return true;
    }

    private bool Complete()
    {
        if (Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete)
            return true;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Release();
        return false;
    }

    private void Release()
    {
        if (_drawFramebuffer == 0)
            return;
        foreach (var id in new[] { _resolveColor, _drawDepth, _drawColor })
            if (id != 0)
                Gl.DeleteRenderbuffer(id);
        foreach (var id in new[] { _resolveFramebuffer, _drawFramebuffer })
            if (id != 0)
                Gl.DeleteFramebuffer(id);
        (_drawFramebuffer, _drawColor, _drawDepth, _resolveFramebuffer, _resolveColor) = (0, 0, 0, 0, 0);
        _made = null;
    }

    public void Dispose() => Release();
}
