using Farm.Engine.Scene;

namespace Farm.Engine.UI;

public sealed partial class UiSystem
{
    private DrawVisitor? _drawVisitor;

    /// <summary>
    /// Draws the interface through the backend's painter: canvases in sort order, each object's parts in
    /// component order, children over their parent, later siblings over earlier ones.
    /// </summary>
    public void Draw(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        _drawVisitor ??= new DrawVisitor(this);
        _drawVisitor.Painter = painter;
        try
        {
            Walk(_drawVisitor);
        }
        finally
        {
            _drawVisitor.Painter = null;
        }
    }

    /// <summary>
    /// The letter height in pixels at which the label's text is drawn in its rect on the current screen, after
    /// any shrinking to fit; 0 for a label not under a canvas.
    /// </summary>
    public float DrawnFontSize(TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var rect = GetScreenRect(label.SceneObject);
        if (rect.Width <= 0 || rect.Height <= 0)
            return 0;
        return label.LayoutFor(TextMeasurer, ScaleFactorOf(label.SceneObject), rect.Width, rect.Height).FontSize;
    }

    /// <summary>The tint a button puts on this graphic this frame (white when no button drives it).</summary>
    internal static Color TintOf(Graphic graphic)
    {
        if (graphic.TintingButton is { } explicitButton && explicitButton.IsAlive() && ReferenceEquals(explicitButton.TargetGraphic, graphic))
            return explicitButton.StateTint;
        if (graphic.SceneObject.GetComponent<Button>() is { } own && ReferenceEquals(own.TargetGraphic, graphic))
            return own.StateTint;
        return Color.White;
    }

    private sealed class DrawVisitor(UiSystem ui) : IUiVisitor
    {
        public IUiPainter? Painter;

        public bool Enter(in UiNode node)
        {
            if (node.Alpha <= 0 || node.Clip.Width <= 0 || node.Clip.Height <= 0)
                return false;
            // Cards scrolled out of view draw nothing themselves; their children may still reach in.
            if (Outside(node.Rect, node.Clip))
                return true;
            var painter = Painter!;
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Panel panel:
                        DrawPanel(painter, panel, node);
                        break;
                    case Image image:
                        DrawImage(painter, image, node);
                        break;
                    case TextLabel label:
                        DrawLabel(painter, label, node);
                        break;
                    case InputField field:
                        DrawField(painter, field, node);
                        break;
                }
            }
            return true;
        }

        /// <summary>After a container's cards: its scroll bar, over them, while they overflow.</summary>
        public void Exit(in UiNode node)
        {
            if (node.Object.GetComponent<CardContainer>() is not { } container
                || !container.ScrollBarRects(node.Rect, node.Scale, out var track, out var thumb))
                return;
            var clip = node.Clip.Intersect(node.Rect);
            var radius = container.ScrollBarWidth * node.Scale / 2;
            var painter = Painter!;
            var trackColour = Fade(container.ScrollBarTrackColor, node.Alpha);
            if (trackColour.A > 0)
                painter.FillRect(track, trackColour, radius, clip);
            var thumbColour = Fade(container.ScrollBarThumbColor, node.Alpha);
            if (thumbColour.A > 0)
                painter.FillRect(thumb, thumbColour, radius, clip);
        }

        private static bool Outside(Rect r, Rect clip) =>
            r.X >= clip.XMax || r.XMax <= clip.X || r.Y >= clip.YMax || r.YMax <= clip.Y;

        private static Color Fade(Color c, float alpha) => c with { A = c.A * alpha };

        private static void DrawPanel(IUiPainter painter, Panel panel, in UiNode node) =>
            DrawBox(painter, panel, panel.Sprite, node.Rect, MathF.Max(0, panel.CornerRadius * node.Scale), node);

        private static void DrawImage(IUiPainter painter, Image image, in UiNode node) =>
            DrawBox(painter, image, image.Sprite, image.SpriteRect(node.Rect), 0, node);

        /// <summary>The sprite over <paramref name="spriteRect"/>, or the plain colour over the node's rect.</summary>
        private static void DrawBox(IUiPainter painter, Graphic graphic, Sprite? sprite, Rect spriteRect, float cornerRadius, in UiNode node)
        {
            var colour = Fade(graphic.Color * TintOf(graphic), node.Alpha);
            if (colour.A <= 0 || node.Rect.Width <= 0 || node.Rect.Height <= 0)
                return;
            if (sprite is not null)
                painter.DrawSprite(sprite, spriteRect, colour, node.Clip);
            else
                painter.FillRect(node.Rect, colour, cornerRadius, node.Clip);
        }

        private void DrawLabel(IUiPainter painter, TextLabel label, in UiNode node)
        {
            if (label.Text.Length == 0 || label.Color.A * node.Alpha <= 0)
                return;
            if (label.PlaceholderOf is { } field && field.IsAlive() && ReferenceEquals(field.PlaceholderLabel, label) && field.Text.Length > 0)
                return;
            var rect = node.Rect;
            var block = label.LayoutFor(ui.TextMeasurer, node.Scale, rect.Width, rect.Height);
            var top = label.VerticalAlignment switch
            {
                VerticalAlignment.Middle => rect.Y + (rect.Height + block.Height) / 2,
                VerticalAlignment.Bottom => rect.Y + block.Height,
                _ => rect.YMax,
            };
            var across = label.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => 0.5f,
                HorizontalAlignment.Right => 1f,
                _ => 0f,
            };
            var baseColour = label.Color;
            for (var i = 0; i < block.Lines.Count; i++)
            {
                var line = block.Lines[i];
                var lineTop = top - i * block.LineHeight;
                var left = rect.X + (rect.Width - line.Width) * across;
                for (var r = 0; r < line.Runs.Count; r++)
                {
                    var run = line.Runs[r];
                    var colour = run.Color is { } own ? own with { A = own.A * baseColour.A } : baseColour;
                    colour = Fade(colour, node.Alpha);
                    if (colour.A > 0)
                        painter.DrawText(run.Text, left + run.X, lineTop, block.FontSize, run.Bold, colour, node.Clip);
                }
            }
        }

        private void DrawField(IUiPainter painter, InputField field, in UiNode node)
        {
            var scale = node.Scale;
            var rect = node.Rect;
            var pad = field.TextPadding * scale;
            var fontPx = MathF.Max(1, field.FontSize * scale);
            var measurer = ui.TextMeasurer;
            var lineHeight = measurer.LineHeight(fontPx);
            var focused = ReferenceEquals(ui.FocusedField, field);
            var now = ui._world.Time.RealTimeExact;

            // Typing that met the limit shakes the field's text for a moment.
            var sinceLimit = now - field.LimitReachedAt;
            var shake = sinceLimit is >= 0 and < ShakeSeconds
                ? MathF.Cos((float)sinceLimit * MathF.Tau * 14f) * (1 - (float)(sinceLimit / ShakeSeconds)) * 7f * scale
                : 0f;

            // While focused, a field with a limit counts what is used at its right: red at the limit.
            var counterWidth = 0f;
            if (focused && field.CharacterLimit > 0)
            {
                var counterPx = fontPx * 0.55f;
                var counter = $"{field.Text.Length}/{field.CharacterLimit}";
                counterWidth = measurer.MeasureWidth(counter, counterPx, false) + pad;
                var full = field.Text.Length >= field.CharacterLimit;
                var colour = Fade(full ? field.LimitColor : field.PlaceholderColor, node.Alpha);
                var counterLine = measurer.LineHeight(counterPx);
                painter.DrawText(counter, rect.XMax - pad - counterWidth + pad + shake, rect.Y + (rect.Height + counterLine) / 2, counterPx, full, colour,
                    node.Clip.Intersect(rect));
            }

            var inner = new Rect(rect.X + pad, rect.Y, MathF.Max(0, rect.Width - 2 * pad - counterWidth), rect.Height);
            var clip = node.Clip.Intersect(inner);
            var top = inner.Y + (inner.Height + lineHeight) / 2;

            // Keep the caret in view: shift the text left when it runs past the right edge.
            var caretX = measurer.MeasureWidth(field.Text.AsSpan(0, field.CaretPosition), fontPx, false);
            var scroll = focused ? field.ScrollPixels : 0;
            if (caretX - scroll > inner.Width)
                scroll = caretX - inner.Width;
            if (caretX - scroll < 0)
                scroll = caretX;
            field.ScrollPixels = MathF.Max(0, scroll);
            var textX = inner.X - field.ScrollPixels + shake;

            if (focused && field.SelectionLength > 0)
            {
                var from = measurer.MeasureWidth(field.Text.AsSpan(0, field.SelectionStart), fontPx, false);
                var to = measurer.MeasureWidth(field.Text.AsSpan(0, field.SelectionStart + field.SelectionLength), fontPx, false);
                var selection = new Rect(textX + from, top - lineHeight, to - from, lineHeight);
                painter.FillRect(selection, Fade(field.SelectionColor, node.Alpha), 0, clip);
            }

            if (field.Text.Length > 0)
            {
                var colour = Fade(field.TextColor, node.Alpha);
                painter.DrawText(field.Text, textX, top, fontPx, false, colour, clip);
            }
            else if (!field.PlaceholderLabel.IsAlive() && field.Placeholder.Length > 0)
            {
                var colour = Fade(field.PlaceholderColor, node.Alpha);
                painter.DrawText(field.Placeholder, inner.X, top, fontPx, false, colour, clip);
            }

            if (focused && CaretVisible(field))
            {
                var caretHeight = fontPx * 1.1f;
                var x = textX + caretX;
                var caret = new Rect(x, top - (lineHeight + caretHeight) / 2, MathF.Max(1, 2 * scale), caretHeight);
                painter.FillRect(caret, Fade(field.CaretColor, node.Alpha), 0, node.Clip.Intersect(rect));
            }
        }

        /// <summary>How long the text shakes when typing meets the field's limit.</summary>
        private const double ShakeSeconds = 0.4;

        /// <summary>Solid right after an edit, then blinking twice a second.</summary>
        private bool CaretVisible(InputField field)
        {
            var since = ui._world.Time.RealTimeExact - field.CaretMovedAt;
            return since < 0 || since % 1.0 < 0.55;
        }
    }
}
