using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

public sealed partial class UiSystem
{
    private readonly HitTestVisitor _hitVisitor = new();
    private Component? _pressTarget;
    private bool _pressOver;
    private CardContainer? _dragContainer;
    private float _dragScale = 1f;
    private Vector2 _pressPosition;
    private Vector2 _lastPointer;
    private bool _dragging;
    private bool _barDrag;
    private float _barFromOffset;
    private Button? _hovered;
    private bool _pressBeganOnInterface;

    /// <summary>The button the pointer rests on (nothing pressed), for hover feedback.</summary>
    public Button? HoveredButton => _hovered.IsAlive() ? _hovered : null;

    /// <summary>The button or input field that received the press still held, if any.</summary>
    public Component? PressedTarget => _pressTarget.IsAlive() ? _pressTarget : null;

    /// <summary>
    /// Whether the latest press of the pointer began over the interface (anything that catches the pointer),
    /// as seen before any click of that press ran: true while it is held and in the frame of its release.
    /// What the world does with the pointer leaves such a press to the interface.
    /// </summary>
    public bool PressBeganOnInterface => _pressBeganOnInterface;

    /// <summary>
    /// Whether the pointer rests over the interface now. Colliders hear of the pointer even under a window, so
    /// scene objects ask this (with <see cref="PressBeganOnInterface"/>) before they take a tap meant for a window.
    /// </summary>
    public bool PointerOverInterface => HitTest(_world.Input.Pointer.Position).Object is not null;

    /// <summary>What lies under a screen point (pixels, origin bottom left), as a press there would find it.</summary>
    public UiHit HitTest(Vector2 point)
    {
        _hitVisitor.Reset(point);
        Walk(_hitVisitor);
        var top = _hitVisitor.Top;
        _hitVisitor.Top = null;
        if (top is null)
            return default;
        var onBar = _hitVisitor.TopOnScrollBar;
        Component? handler = null;
        CardContainer? container = null;
        for (var o = top; o is not null; o = o.Parent)
        {
            // The bar scrolls its list; a button the list lies in does not take that press.
            if (!onBar)
                handler ??= (Component?)o.GetComponent<Button>() ?? o.GetComponent<InputField>();
            container ??= o.GetComponent<CardContainer>();
            if (o.GetComponent<Canvas>() is not null && CanvasAbove(o.Parent) is null)
                break;
        }
        return new UiHit(top, handler, container, _hitVisitor.TopScale, onBar);
    }

    /// <summary>
    /// The container's scroll bar on the current screen: its track and thumb in pixels; false while its
    /// cards fit (no bar). For a player's drag of the thumb, and for tests that make one.
    /// </summary>
    public bool ScrollBarOf(CardContainer container, out Rect track, out Rect thumb)
    {
        ArgumentNullException.ThrowIfNull(container);
        var rect = GetScreenRect(container.SceneObject);
        var scale = ScaleFactorOf(container.SceneObject);
        container.BeginLayout(rect, scale);
        return container.ScrollBarRects(rect, scale, out track, out thumb);
    }

    internal ButtonState StateOf(Button button)
    {
        if (!button.IsClickable)
            return ButtonState.Disabled;
        if (ReferenceEquals(_pressTarget, button))
            return _pressOver ? ButtonState.Pressed : ButtonState.Normal;
        return _pressTarget is null && ReferenceEquals(_hovered, button) ? ButtonState.Hovered : ButtonState.Normal;
    }

    /// <summary>
    /// Once per frame, before the scripts' frame calls: presses, drags, releases (a click is a press and a
    /// release over the same button, handled at the release), wheel scrolling and the focused field's typing.
    /// Uses only unscaled input, so it works while the game is paused.
    /// </summary>
    internal void DispatchPointer()
    {
        KeyboardTakenThisFrame = false;
        var input = _world.Input;
        var pointer = input.Pointer;
        if (_canvases.Count == 0)
        {
            if (pointer.PressedThisFrame)
                _pressBeganOnInterface = false;
            ClearPointerState();
            _hovered = null;
            HandleKeyboard();
            return;
        }

        var hit = HitTest(pointer.Position);
        if (pointer.PressedThisFrame)
        {
            _pressBeganOnInterface = hit.Object is not null;
            BeginPress(hit, pointer.Position);
        }
        else if (pointer.Pressed)
            ContinuePress(pointer.Position);

        if (!_pressTarget.IsAlive())
            _pressTarget = null;
        _pressOver = _pressTarget is not null && ReferenceEquals(hit.Handler, _pressTarget);

        if (pointer.ReleasedThisFrame)
        {
            var target = _pressTarget as Button;
            var over = _pressOver;
            ClearPointerState();
            if (target is not null && over && target.IsClickable)
                Click(target);
            else if (target is not null && over && target.IsRefusing)
                target.OnRefused.InvokeLogged(_world.Log, $"refused button '{target.Name}'");
        }
        else if (!pointer.Pressed)
        {
            ClearPointerState();
        }

        _hovered = _pressTarget is null && hit.Button is { IsClickable: true } b ? b : null;

        if (input.MouseWheel != 0)
        {
            var under = input.MousePosition == pointer.Position ? hit : HitTest(input.MousePosition);
            if (under.Container is { } c)
                c.ScrollOffset -= input.MouseWheel * c.WheelStep;
        }

        HandleKeyboard();
    }

    private void BeginPress(UiHit hit, Vector2 position)
    {
        _pressTarget = hit.Handler switch
        {
            Button b when b.IsClickable || b.IsRefusing => b,
            InputField f when AcceptsInput(f.SceneObject, f.Interactable) => f,
            _ => null,
        };
        _dragContainer = hit.Container;
        _dragScale = hit.Scale;
        _pressPosition = position;
        _lastPointer = position;
        _dragging = false;
        _barDrag = hit.OnScrollBar && hit.Container is not null;
        if (_barDrag && ScrollBarOf(hit.Container!, out var track, out var thumb))
        {
            var onThumb = hit.Container!.Vertical ? position.Y >= thumb.Y && position.Y < thumb.YMax : position.X >= thumb.X && position.X < thumb.XMax;
            if (!onThumb)
                hit.Container.JumpThumbTo(track, thumb, position);
            _barFromOffset = hit.Container.ScrollOffset;
        }
        if (_pressTarget is InputField field)
            Focus(field, position);
        else
            Focus(null);
    }

    private void ContinuePress(Vector2 position)
    {
        if (!_dragContainer.IsAlive() || !_dragContainer.SceneObject.ActiveInHierarchy)
            return;
        if (_barDrag)
        {
            // The thumb follows the pointer along its track from where the press took it.
            if (ScrollBarOf(_dragContainer, out var track, out var thumb))
                _dragContainer.DragThumbBy(track, thumb, _barFromOffset, position - _pressPosition);
            _lastPointer = position;
            return;
        }
        if (!_dragging && Vector2.Distance(position, _pressPosition) > DragThreshold)
        {
            // A drag scrolls the cards; the press it started on a card's button is no longer a click.
            _dragging = true;
            _pressTarget = null;
        }
        if (_dragging)
            _dragContainer.DragBy(position - _lastPointer, _dragScale);
        _lastPointer = position;
    }

    private void ClearPointerState()
    {
        _pressTarget = null;
        _pressOver = false;
        _dragContainer = null;
        _dragging = false;
        _barDrag = false;
    }

    /// <summary>
    /// Clicks the button as a tap on it would, when it is clickable (a keyboard shortcut pressing it); true
    /// when the click was delivered.
    /// </summary>
    public bool Press(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsAlive() || !button.IsClickable)
            return false;
        Click(button);
        return true;
    }

    private void Click(Button button)
    {
        button.ClicksDelivered++;
        button.OnClick.InvokeLogged(_world.Log, $"button '{button.Name}'");
    }
}
