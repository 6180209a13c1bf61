using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The container moves as routine bodies that run again: a container goes in or out on every fill.</summary>
public partial class ContainersManager
{
    // Each move taken up again once its routine has ended; moves running side by side have one each (a container
    // arriving starts the next one's move), so two are made with the queue.
    private readonly List<(ContainerTrip Body, Routine Run)> _trips = new(4) { (new ContainerTrip(), default), (new ContainerTrip(), default) };

    private void StartTrip(Transform container, Transform? target)
    {
        for (var i = 0; i < _trips.Count; i++)
        {
            if (!_trips[i].Run.IsRunning)
            {
                var body = _trips[i].Body.Begin(this, container, target);
                _trips[i] = (body, StartRoutine(body));
                return;
            }
        }

        var trip = new ContainerTrip().Begin(this, container, target);
        _trips.Add((trip, StartRoutine(trip)));
    }

    /// <summary>
    /// <see cref="MoveContainer"/> (with a target) or <see cref="MoveOutRoutine"/> (without), step for step: the
    /// eased glide runs as a nested routine of its own, as the yielded iterator did.
    /// </summary>
    private sealed class ContainerTrip : IEnumerator
    {
        private readonly Glide _glide = new();
        private ContainersManager _manager = null!;
        private Transform _container = null!;
        private Transform? _target;
        private Vector3 _end;
        private int _step = 2;

        public object? Current { get; private set; }

        public ContainerTrip Begin(ContainersManager manager, Transform container, Transform? target)
        {
            (_manager, _container, _target, _step, Current) = (manager, container, target, 0, null);
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = _target is null ? GlideOut() : GlideIn(_target);
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    if (_target is null)
                    {
                        _manager.FinishMoveOut(_container, _end);
                    }
                    else if (_container.IsAlive())
                    {
                        _manager.FinishMoveIn(_container, _target, _end);
                    }

                    (_container, _target) = (null!, null);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private Glide GlideIn(Transform target)
        {
            _manager.Sounds?.PlaySound_ScrewJam_ContainerIn();
            _container.SetParent(null);
            var start = _manager.movementOfContainerStartsFromHere?.Position ?? _container.Position;
            _container.Position = start;
            _end = target.Position;
            return _glide.Begin(_container, start, _end, _manager.containerMovementDurationInMiddle);
        }

        private Glide GlideOut()
        {
            var start = _container.Position;
            _end = start + new Vector3(0f, 0f, 3f);
            return _glide.Begin(_container, start, _end, _manager.containerMovementDurationOutOfGame);
        }
    }

    /// <summary><see cref="Eased"/> as a body that runs again.</summary>
    private sealed class Glide : IEnumerator
    {
        private Transform _moved = null!;
        private Vector3 _start;
        private Vector3 _end;
        private float _duration;
        private float _elapsed;

        public object? Current { get; private set; }

        public Glide Begin(Transform moved, Vector3 start, Vector3 end, float duration)
        {
            (_moved, _start, _end, _duration, _elapsed, Current) = (moved, start, end, duration, 0f, null);
            return this;
        }

        public bool MoveNext()
        {
            if (_elapsed < _duration)
            {
                var u = _elapsed / _duration;
                _moved.Position = Vector3.Lerp(_start, _end, u * u * (3f - (2f * u)));
                _elapsed += Clock.DeltaTime;
                Current = Wait.EndOfFrame;
                return true;
            }

            (_moved, Current) = (null!, null);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
