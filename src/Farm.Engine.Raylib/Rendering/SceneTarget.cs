using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Where the 3D scene is drawn at a <see cref="RenderQuality"/>: at full size without MSAA straight into
/// the window; otherwise into a framebuffer of its own (4× multisampled for MSAA, smaller for a render
/// scale below 1), then resolved and scaled up into the window with a filtered blit, so the interface
/// drawn next lies on it at the window's full resolution. The window itself is single-sampled: its MSAA
/// could not be switched off while the game runs, and would tax every pixel of the interface too.
/// </summary>
internal sealed unsafe class SceneTarget(int windowSamples) : IDisposable
{
    private const int MsaaSamples = 4;

    private uint _drawFramebuffer;
    private uint _drawColor;
    private uint _drawDepth;
    private uint _resolveFramebuffer;
    private Texture2D _picture;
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
        if (_resolveFramebuffer != 0)
        {
            // Samples are averaged by a blit of the same size.
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _drawFramebuffer);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, _resolveFramebuffer);
            Gl.BlitFramebuffer(width, height, width, height, Gl.Nearest);
        }
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        // Drawn as one textured quad, filtered, opaque: the software renderer rasterises that on all its
        // threads, where a scaling blit would not.
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(_picture, new Rectangle(0, 0, width, -height),
            new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static bool Direct(RenderQuality quality) => quality.Scale >= RenderQuality.MaxScale && !quality.Msaa;

    private bool Make(int width, int height, RenderQuality quality)
    {
        Release();
        var samples = quality.Msaa ? Math.Min(MsaaSamples, Gl.GetInteger(Gl.MaxSamples)) : 0;
        if (samples < 2)
            samples = 0;
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _picture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(_picture, TextureFilter.Bilinear);
        _drawFramebuffer = Gl.GenFramebuffer();
        if (samples > 0)
        {
            Gl.BindFramebuffer(Gl.Framebuffer, _drawFramebuffer);
            _drawColor = Gl.AttachRenderbuffer(Gl.ColorAttachment0, Gl.Rgba8, samples, width, height);
            _resolveFramebuffer = Gl.GenFramebuffer();
            if (!Attach(_resolveFramebuffer, texture))
                return false;
        }
        else
        {
            Rlgl.FramebufferAttach(_drawFramebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        Gl.BindFramebuffer(Gl.Framebuffer, _drawFramebuffer);
        _drawDepth = Gl.AttachRenderbuffer(Gl.DepthAttachment, Gl.DepthComponent24, samples, width, height);
        if (!Complete())
            return false;
        Samples = Gl.GetInteger(Gl.Samples);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        _made = (width, height, quality);
        return true;
    }

    private bool Attach(uint framebuffer, uint texture)
    {
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
        return Complete();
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
        foreach (var id in new[] { _drawDepth, _drawColor })
            if (id != 0)
                Gl.DeleteRenderbuffer(id);
        if (_picture.Id != 0)
            Rlgl.UnloadTexture(_picture.Id);
        foreach (var id in new[] { _resolveFramebuffer, _drawFramebuffer })
            if (id != 0)
                Gl.DeleteFramebuffer(id);
        (_drawFramebuffer, _drawColor, _drawDepth, _resolveFramebuffer, _picture) = (0, 0, 0, 0, default);
        _made = null;
    }

    public void Dispose() => Release();
}
