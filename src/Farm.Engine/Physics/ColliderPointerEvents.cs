using Farm.Engine.Components;
using Farm.Engine.Scene;

namespace Farm.Engine.Physics;

/// <summary>
/// Turns the pointer into events on the nearest solid collider under it, seen through the main camera:
/// pointer-enter when the object under the pointer changes to another one (hover, or a finger sliding),
/// pointer-down when a press begins over a collider, and click when the pointer is released over the same
/// object that got the press. The object is the collider's <see cref="BoxCollider.PointerReceiver"/> (its
/// own object unless it names another), so an object tapped through several boxes hears one object. Each
/// event goes to every enabled script on that object, at any time scale. Without a main camera nothing is
/// delivered.
/// </summary>
internal sealed class ColliderPointerEvents
{
    private readonly World _world;
    private readonly List<Script> _receivers = [];
    private SceneObject? _under;
    private SceneObject? _pressed;

    internal ColliderPointerEvents(World world) => _world = world;

    internal void Dispatch()
    {
        var camera = _world.Rendering.MainCamera;
        if (camera is null)
        {
            _under = null;
            _pressed = null;
            return;
        }
        var input = _world.Input;
        var pointer = input.Pointer;
        SceneObject? current = null;
        // A touchscreen with no finger down has no pointer to hover with.
        if (!input.TouchscreenPresent || input.PrimaryTouch is not null)
        {
            var ray = camera.ScreenPointToRay(pointer.Position);
            if (_world.Physics.Raycast(ray, camera.FarClip - camera.NearClip, PhysicsWorld.AllLayers, out var hit))
                current = hit.Collider.PointerReceiver;
        }

        var entered = current is not null && current != _under;
        _under = current;
        if (entered)
            Deliver(current!, PointerEvent.Enter);

        if (pointer.PressedThisFrame)
        {
            _pressed = current;
            if (current is not null)
                Deliver(current, PointerEvent.Down);
        }

        if (pointer.ReleasedThisFrame)
        {
            var pressed = _pressed;
            _pressed = null;
            if (current is not null && current == pressed)
                Deliver(current, PointerEvent.Click);
        }
    }

    private void Deliver(SceneObject receiver, PointerEvent kind)
    {
        // Handlers may add or remove components, so the receivers are taken before any runs.
        _receivers.Clear();
        foreach (var c in receiver.Components)
            if (c is Script s && s.Enabled)
                _receivers.Add(s);
        foreach (var s in _receivers)
        {
            // An earlier handler may have switched this one off.
            if (!s.Enabled || s.IsDestroyed)
                continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Enter:
                        s.OnPointerEnter();
                        break;
                    case PointerEvent.Down:
                        s.OnPointerDown();
                        break;
                    default:
                        s.OnPointerClick();
                        break;
                }
            }
            catch (Exception e)
            {
                _world.Log.Error($"[Engine] Pointer {kind.ToString().ToLowerInvariant()} of {s} failed: {e}");
            }
        }
        _receivers.Clear();
    }

    private enum PointerEvent
    {
        Enter,
        Down,
        Click,
    }
}
