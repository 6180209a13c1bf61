using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Pointer notifications on colliders. Each frame, right after input is polled, a ray from the main camera through
/// the pointer (the camera's culling mask without "Ignore Raycast", triggers as the world's setting; the camera side
/// comes through <see cref="IPointerRaySource"/>) finds the
/// collider under the pointer: enter and exit follow it; a press of the primary button over a collider notifies
/// that collider's object, drags follow on later frames while the button is held, and the release goes to the same
/// object, with a tap as well when the pointer is still over that collider. Drags also go, with the gesture's
/// <see cref="EventData"/>, to <see cref="IColliderPointerDragWithData"/>; a gesture that dragged ends, after its
/// release and tap, with an end-of-drag to the same object. Only enabled components on active objects are told.
/// </summary>
public sealed class ColliderPointer
{
    private readonly Engine _engine;
    private readonly PhysicsWorld _world;
    private IPointerRaySource? _view;
    private int _viewVersion = -1;

    // The last hover ray and what it hit, kept while the ray and everything its answer reads stay as they were.
    private (int Colliders, int Layers, int Settings)? _castAt;
    private Vector3 _castOrigin;
    private Vector3 _castDirection;
    private int _castMask;
    private Collider? _castHit;

    internal ColliderPointer(Engine engine, PhysicsWorld world)
    {
        _engine = engine;
        _world = world;
    }

    /// <summary>Switches the pointer notifications on and off.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The collider under the pointer as of this frame.</summary>
    public Collider? Hovered { get; private set; }

    /// <summary>The primary button's current gesture, reused from frame to frame.</summary>
    public ColliderPointerEventData EventData { get; } = new();

    /// <summary>The collider the held button went down on.</summary>
    public Collider? Pressed { get; private set; }

    internal void Tick()
    {
        var input = _engine.Input;
        Collider? hit = null;
        // Without a collider enabled nothing can be hit; the ray is not worth working out.
        if (Enabled && (_world.Colliders.Count > 0 || !_engine.IsPlaying) && View() is { } view
            && view.TryGetPointerRay(input.PointerPosition, out var ray, out var mask))
        {
            hit = HitAlong(ray, mask & Physics3D.DefaultRaycastLayers);
        }

        if (hit != Hovered)
        {
            var old = Hovered;
            Hovered = hit;
            if (old is not null)
            {
                Send(old, static c => (c as IColliderPointerExit)?.OnColliderPointerExit());
            }

            if (hit is not null)
            {
                Send(hit, static c => (c as IColliderPointerEnter)?.OnColliderPointerEnter());
            }
        }

        if (!Enabled)
        {
            Pressed = null;
            return;
        }

        var data = EventData;
        data.Delta = input.PointerPosition - data.Position;
        data.Position = input.PointerPosition;
        data.CurrentCollider = hit;
        if (input.GetButtonDown(0))
        {
            Pressed = hit;
            data.PressPosition = input.PointerPosition;
            data.PressCollider = hit;
            data.Dragging = false;
            if (hit is not null)
            {
                Send(hit, static c => (c as IColliderPointerPress)?.OnColliderPointerPress());
            }
        }
        else if (input.GetButton(0) && Pressed is not null)
        {
            Send(Pressed, static c => (c as IColliderPointerDrag)?.OnColliderPointerDrag());
            data.Dragging = true;
            Send(Pressed, data, static (c, d) => (c as IColliderPointerDragWithData)?.OnColliderPointerDrag(d));
        }
        else if (input.GetButtonUp(0) && Pressed is { } pressed)
        {
            Pressed = null;
            Send(pressed, static c => (c as IColliderPointerRelease)?.OnColliderPointerRelease());
            if (hit == pressed)
            {
                Send(pressed, static c => (c as IColliderPointerTap)?.OnColliderPointerTap());
            }

            if (data.Dragging)
            {
                Send(pressed, data, static (c, d) => (c as IColliderPointerEndDrag)?.OnColliderPointerEndDrag(d));
                data.Dragging = false;
            }
        }
    }

    private Collider? HitAlong(Ray ray, int mask)
    {
        if (_world.QueryState is { } now && _castAt == now && ray.Origin == _castOrigin && ray.Direction == _castDirection && mask == _castMask)
        {
            return _castHit;
        }

        _castHit = _world.Raycast(ray, out var h, float.PositiveInfinity, mask) ? h.Collider : null;
        _castOrigin = ray.Origin;
        _castDirection = ray.Direction;
        _castMask = mask;
        _castAt = _world.QueryState;
        return _castHit;
    }

    private IPointerRaySource? View()
    {
        if (_viewVersion != _engine.ServicesVersion)
        {
            _view = _engine.FindService<IPointerRaySource>();
            _viewVersion = _engine.ServicesVersion;
        }

        return _view;
    }

    private void Send(Collider collider, Action<Component> call) => Send(collider, call, static (c, f) => f(c));

    private void Send<TArg>(Collider collider, TArg arg, Action<Component, TArg> call)
    {
        var owner = collider.Owner;
        if (owner is null || owner.IsDestroyed)
        {
            return;
        }

        // Walked without the read-only view, which an object makes at its first use.
        var count = owner.ComponentCount;
        for (var i = 0; i < count && i < owner.ComponentCount; i++)
        {
            var c = owner.ComponentAt(i);
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(c, arg);
            }
            catch (Exception ex)
            {
                _engine.Logger.Write(LogLevel.Exception, ex.Message, c, ex);
            }
        }
    }
}
