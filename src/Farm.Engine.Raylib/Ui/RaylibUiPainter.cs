using System.Numerics;
using Farm.Engine.Raylib.Text;
using Farm.Engine.UI;
using Raylib_cs;

namespace Farm.Engine.Raylib.Ui;

/// <summary>
/// Draws the interface's primitives with raylib's 2D batch. The interface works bottom-up in pixels;
/// raylib top-down, so every y is flipped here. Clipping uses the scissor, changed only when the clip
/// does (each change flushes the batch), and anything wholly outside its clip is skipped.
/// </summary>
internal sealed unsafe class RaylibUiPainter(FontSet fonts, SpriteTextures sprites) : IUiPainter
{
    private const int RoundedSegments = 6;

    private int _screenHeight;
    private Rect _scissor;
    private bool _scissorOn;
    private int[] _codepoints = new int[256];

    /// <summary>Starts a frame of interface drawing on a screen of this size.</summary>
    public void Begin(int screenHeight)
    {
        _screenHeight = screenHeight;
        _scissorOn = false;
    }

    /// <summary>Ends the frame's interface drawing, leaving no scissor behind.</summary>
    public void End()
    {
        if (_scissorOn)
            Rl.EndScissorMode();
        _scissorOn = false;
    }

    public void FillRect(Rect rect, Engine.Color color, float cornerRadius, Rect clip)
    {
        if (!Visible(rect, clip, color))
            return;
        var r = ToRaylib(rect);
        var c = WorldDrawing.ToRaylib(color);
        if (cornerRadius > 0.5f && r.Width > 1 && r.Height > 1)
        {
            var roundness = Math.Clamp(2f * cornerRadius / MathF.Min(r.Width, r.Height), 0f, 1f);
            Rl.DrawRectangleRounded(r, roundness, RoundedSegments, c);
        }
        else
        {
            Rl.DrawRectangleRec(r, c);
        }
    }

    public void DrawSprite(Sprite sprite, Rect rect, Engine.Color tint, Rect clip)
    {
        if (!Visible(rect, clip, tint))
            return;
        var texture = sprites.Get(sprite);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Rl.DrawTexturePro(texture, source, ToRaylib(rect), Vector2.Zero, 0f, WorldDrawing.ToRaylib(tint));
    }

    public void DrawText(string text, float x, float top, float fontSize, bool bold, Engine.Color color, Rect clip)
    {
        if (text.Length == 0 || color.A <= 0 || fontSize < 1)
            return;
        var lineHeight = fontSize * FontSet.LineSpacing;
        var box = new Rect(x, top - lineHeight, fonts.MeasureWidth(text, fontSize, bold), lineHeight);
        if (!Visible(box, clip, color))
            return;
        var count = ToCodepoints(text);
        var font = fonts.Get(bold, fontSize);
        // The glyphs sit in the middle of the line box, as the measurer's line height assumes.
        var position = new Vector2(MathF.Round(x), MathF.Round(_screenHeight - top + (lineHeight - fontSize) * 0.5f));
        fixed (int* cp = _codepoints)
            Rl.DrawTextCodepoints(font, cp, count, position, fontSize, 0f, WorldDrawing.ToRaylib(color));
    }

    private int ToCodepoints(string text)
    {
        if (_codepoints.Length < text.Length)
            _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (c is not ('\n' or '\r'))
            {
                _codepoints[n++] = c;
            }
        }
        return n;
    }

    /// <summary>Skips what cannot show and sets the scissor for what can.</summary>
    private bool Visible(Rect rect, Rect clip, Engine.Color color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return false;
        var shown = rect.Intersect(clip);
        if (shown.Width <= 0 || shown.Height <= 0)
            return false;
        SetClip(clip, rect);
        return true;
    }

    private void SetClip(Rect clip, Rect rect)
    {
        // A rect wholly inside its clip needs no scissor, and whatever scissor is on may stay if it does not
        // cut the rect: each change of scissor flushes the batch.
        if (Contains(clip, rect))
        {
            if (_scissorOn && !Contains(_scissor, rect))
            {
                Rl.EndScissorMode();
                _scissorOn = false;
            }
            return;
        }
        if (_scissorOn && _scissor == clip)
            return;
        if (_scissorOn)
            Rl.EndScissorMode();
        var x = (int)MathF.Floor(clip.X);
        var yTop = (int)MathF.Floor(_screenHeight - clip.YMax);
        var w = (int)MathF.Ceiling(clip.XMax) - x;
        var h = (int)MathF.Ceiling(_screenHeight - clip.Y) - yTop;
        Rl.BeginScissorMode(x, yTop, Math.Max(0, w), Math.Max(0, h));
        _scissor = clip;
        _scissorOn = true;
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private Rectangle ToRaylib(Rect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);
}
