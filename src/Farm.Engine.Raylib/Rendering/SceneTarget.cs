using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Where the 3D scene is drawn at a <see cref="RenderQuality"/>: at full size without MSAA straight into
/// the window; otherwise into a framebuffer of its own (4× multisampled for MSAA, smaller for a render
/// scale below 1), then drawn into the window as one full-size quad, filtered (and its samples averaged),
/// so the interface drawn next lies on it at the window's full resolution. The window itself is
/// single-sampled: its MSAA could not be switched off while the game runs, and would tax every pixel of
/// the interface too. Quads rather than blits: the software renderer rasterises a quad on all its threads,
/// where its blits (a multisample resolve above all) run far slower.
/// </summary>
internal sealed unsafe class SceneTarget(int windowSamples) : IDisposable
{
    private const int MsaaSamples = 4;

    private uint _drawFramebuffer;
    private uint _drawDepth;
    private uint _samplesTexture;
    private Texture2D _picture;
    private ResolveShader? _resolve;
    private (int Width, int Height, RenderQuality Quality)? _made;

    /// <summary>The samples per pixel of what the scene was last drawn into, as GL reports it.</summary>
    public int Samples { get; private set; }

    /// <summary>True once the driver refused a framebuffer: the scene is then drawn straight into the window.</summary>
    public bool Refused { get; private set; }

    /// <summary>The size of the scene's picture in the last frame.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>The framebuffer the scene is drawn into this frame; 0 for the window itself.</summary>
    public uint Framebuffer => _made is null ? 0 : _drawFramebuffer;

    /// <summary>
    /// Makes the scene's drawing go where this quality wants it, sized for the window; with
    /// <paramref name="ownTarget"/> into a framebuffer of its own even at full size without MSAA (the static
    /// layer is copied into one).
    /// </summary>
    public void Begin(int windowWidth, int windowHeight, RenderQuality quality, bool ownTarget = false)
    {
        // Whatever raylib has batched belongs to the window.
        Rlgl.DrawRenderBatchActive();
        var size = quality.TargetSize(windowWidth, windowHeight);
        var direct = Direct(quality) && !ownTarget;
        if (!direct && (Refused || (_made != (size.Width, size.Height, quality) && !Make(size.Width, size.Height, quality))))
        {
            // A driver that refuses a framebuffer still shows the scene, at full size without MSAA, and is not asked again.
            Refused = true;
            quality = quality with { Scale = RenderQuality.MaxScale, Msaa = false };
            direct = true;
        }
        if (direct)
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
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        var screen = new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // Opaque: blending would read back every pixel for nothing.
        Rlgl.DisableColorBlend();
        if (_samplesTexture != 0)
            _resolve!.Draw(_samplesTexture, Samples, made.Width, made.Height, windowWidth, windowHeight, screen);
        else
            Rl.DrawTexturePro(_picture, new Rectangle(0, 0, made.Width, -made.Height), screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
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
        _drawFramebuffer = Gl.GenFramebuffer();
        if (samples > 0)
        {
            _resolve ??= new ResolveShader();
            Gl.BindFramebuffer(Gl.Framebuffer, _drawFramebuffer);
            _samplesTexture = Gl.AttachMultisampleTexture(Gl.ColorAttachment0, Gl.Rgba8, samples, width, height);
        }
        else
        {
            var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            _picture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.SetTextureFilter(_picture, TextureFilter.Bilinear);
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
        if (_drawDepth != 0)
            Gl.DeleteRenderbuffer(_drawDepth);
        if (_samplesTexture != 0)
            Gl.DeleteTexture(_samplesTexture);
        if (_picture.Id != 0)
            Rlgl.UnloadTexture(_picture.Id);
        Gl.DeleteFramebuffer(_drawFramebuffer);
        (_drawFramebuffer, _drawDepth, _samplesTexture, _picture) = (0, 0, 0, default);
        _made = null;
    }

    public void Dispose()
    {
        Release();
        _resolve?.Dispose();
    }
}
