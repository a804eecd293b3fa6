using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>Places a container's active cards one after another (call <see cref="Next"/> in sibling order).</summary>
internal struct CardCursor
{
    private readonly CardContainer _container;
    private readonly Rect _rect;
    private readonly float _scale;
    private readonly int _columns;
    private readonly float _innerWidth;
    private float _along;
    private int _index;

    public CardCursor(CardContainer container, Rect rect, float scale, int columns, float innerWidth)
    {
        _container = container;
        _rect = rect;
        _scale = scale;
        _columns = columns;
        _innerWidth = innerWidth;
        _along = 0;
        _index = 0;
    }

    /// <summary>The screen rect of the next active card.</summary>
    public Rect Next(SceneObject card)
    {
        var c = _container;
        var s = _scale;
        var pad = c.Padding;
        var scroll = c.ScrollOffset;
        Rect slot;
        switch (c.Layout)
        {
            case CardLayout.Grid:
            {
                var row = _index / _columns;
                var col = _index % _columns;
                var rowWidth = _columns * c.CellSize.X + (_columns - 1) * c.Spacing.X;
                var left = pad.Left + MathF.Max(0, (_innerWidth - rowWidth) / 2) + col * (c.CellSize.X + c.Spacing.X);
                var top = pad.Top + row * (c.CellSize.Y + c.Spacing.Y) - scroll;
                slot = FromTopLeft(left, top, c.CellSize.X, c.CellSize.Y);
                break;
            }
            case CardLayout.Horizontal:
            {
                var length = c.CardLength(card);
                var innerHeight = MathF.Max(0, _rect.Height / s - pad.Top - pad.Bottom - c.BarLane);
                var breadth = c.CardBreadth(card, innerHeight);
                var left = pad.Left + _along + _index * c.Spacing.X - scroll;
                slot = FromTopLeft(left, pad.Top, length, breadth);
                _along += length;
                break;
            }
            default:
            {
                var length = c.CardLength(card);
                var breadth = c.CardBreadth(card, _innerWidth);
                var top = pad.Top + _along + _index * c.Spacing.Y - scroll;
                slot = FromTopLeft(pad.Left, top, breadth, length);
                _along += length;
                break;
            }
        }
        _index++;
        return slot;
    }

    /// <summary>A rect given in reference units from the container's top-left corner, in screen pixels.</summary>
    private Rect FromTopLeft(float left, float top, float width, float height) =>
        new(_rect.X + left * _scale, _rect.YMax - (top + height) * _scale, width * _scale, height * _scale);
}
