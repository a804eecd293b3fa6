using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// The picture (colour and depth) of the scene's meshes that have not changed for a while, drawn once while
/// the camera rests and copied into each frame, so a late farm's thousand still trees cost the software
/// renderer one copy, not their triangles, and only what moves is drawn afresh. Used only where the picture
/// is single-sampled and the scene is heavy; any change to a mesh in it, or of the camera, draws it again.
/// </summary>
internal sealed unsafe class StaticLayer : IDisposable
{
    /// <summary>Frames a mesh must stay unchanged to join the layer.</summary>
    public const int StableFrames = 30;

    /// <summary>Frames the camera must rest before the layer is drawn.</summary>
    public const int RestFrames = 5;

    /// <summary>Still meshes from which the layer pays for its copy and its own target.</summary>
    public const int HeavyMeshes = 2500;

    /// <summary>Frames between two redraws of the layer just to take in meshes that have become still.</summary>
    public const int RefreshFrames = 120;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private (int Width, int Height) _size;
    private Matrix4x4 _viewProjection;
    private int _restFrames;
    private bool _disabled;

    /// <summary>Which drawing of the layer a mesh belongs to; 0 is none.</summary>
    public int Generation { get; private set; }

    /// <summary>Meshes in the layer as drawn last.</summary>
    public int Count { get; private set; }

    /// <summary>The frame the layer was last drawn in.</summary>
    public long BuiltFrame { get; private set; }

    /// <summary>True while the layer matches the camera and its meshes.</summary>
    public bool Valid { get; private set; }

    /// <summary>Whether the last frame had enough still meshes for the layer to pay.</summary>
    public bool Heavy { get; set; }

    /// <summary>Whether this frame should draw through the layer: single-sampled, heavy, the camera at rest.</summary>
    public bool Wanted(RenderQuality quality) => !_disabled && !quality.Msaa && Heavy && _restFrames >= RestFrames;

    /// <summary>Notes this frame's camera; a moved camera makes the layer stale.</summary>
    public bool CameraResting(in Matrix4x4 viewProjection)
    {
        if (viewProjection != _viewProjection)
        {
            _viewProjection = viewProjection;
            _restFrames = 0;
            Valid = false;
        }
        else if (_restFrames < RestFrames)
        {
            _restFrames++;
        }
        return _restFrames >= RestFrames;
    }

    public void Invalidate() => Valid = false;

    /// <summary>Whether the layer was drawn at this size.</summary>
    public bool Fits((int Width, int Height) size) => _size == size;

    /// <summary>Binds the layer's framebuffer (made or resized to the target) to draw it afresh; false when the driver refuses one.</summary>
    public bool BeginRedraw(int width, int height)
    {
        if (_size != (width, height) && !Make(width, height))
        {
            _disabled = true;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Generation++;
        return true;
    }

    /// <summary>The layer was drawn with <paramref name="count"/> meshes in <paramref name="frame"/>; the target is bound again.</summary>
    public void EndRedraw(uint target, int count, long frame)
    {
        (Count, BuiltFrame, Valid) = (count, frame, true);
        Gl.BindFramebuffer(Gl.Framebuffer, target);
    }

    /// <summary>Copies the layer's colour and depth into the target framebuffer, which stays bound.</summary>
    public void CopyInto(uint target)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, target);
        Gl.CopyColorAndDepth(_size.Width, _size.Height);
        Gl.BindFramebuffer(Gl.Framebuffer, target);
    }

    private bool Make(int width, int height)
    {
        Release();
        _framebuffer = Gl.GenFramebuffer();
        _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(_framebuffer, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        _depth = Gl.AttachRenderbuffer(Gl.DepthAttachment, Gl.DepthComponent24, 0, width, height);
        var complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (!complete)
        {
            Release();
            return false;
        }
        _size = (width, height);
        return true;
    }

    private void Release()
    {
        if (_framebuffer == 0)
            return;
        Gl.DeleteRenderbuffer(_depth);
        Rlgl.UnloadTexture(_color);
        Gl.DeleteFramebuffer(_framebuffer);
        (_framebuffer, _color, _depth, _size, Valid) = (0, 0, 0, default, false);
    }

    public void Dispose() => Release();
}
