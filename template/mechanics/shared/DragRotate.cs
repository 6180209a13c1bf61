using System.Collections;
using System.Numerics;
using Platform;
using Platform.Maths;

namespace Trellon;

/// <summary>
/// The drag-turned holder of a 3D board: a primary-button drag anywhere turns it about the world's right and up
/// axes, zoom buttons scale it in steps, and when cubes leave it re-centres on the cubes that remain.
/// </summary>
public class DragRotate : Component
{
    public string includeObjectsWithNameIntoPivotCalculation = "BigCube";
    public float pivotAdjustingDuration = 0.65f;
    public Vector3 lastMousePosition;
    public float rotationSpeed = 9f;
    public bool isDragging;
    public Vector3 startPosition;
    public Vector3 latestCentralPivot;
    public int minZoomLevel = -3;
    public int maxZoomLevel = 3;
    public float zoomStep = 1f;
    public float zoomLevel;

    private const float ZoomDuration = 0.5f;

    // A pivot glide and a zoom ease often run side by side (the start's re-centring meets the first move): both
    // bodies are made with the holder.
    private readonly List<(VectorGlide Body, Routine Run)> _glides = new(2) { (new VectorGlide(), default), (new VectorGlide(), default) };
    // Made with the holder, which is built with its scene: its first pivot move in play makes none.
    private readonly Action<Vector3> _writePosition;
    private readonly Action<Vector3> _writeScale;

    public DragRotate()
    {
        _writePosition = WritePosition;
        _writeScale = WriteScale;
    }

    /// <summary>The turn speed of the run-time platform: faster on the web, slower on phones.</summary>
    public static float SpeedFor(string platformName) => platformName switch
    {
        "WebGLPlayer" => 28f,
        "Android" => 5.5f,
        _ => 9f,
    };

    protected override void OnBegin()
    {
        startPosition = Transform.Position;
        Invoke(nameof(RepositionAtStart), 0.2f);
        rotationSpeed = SpeedFor(Engine.Device.PlatformName);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var pointer = new Vector3(input.PointerPosition, 0f);
        if (input.GetButtonDown(0))
        {
            lastMousePosition = pointer;
            isDragging = true;
        }
        else if (input.GetButtonUp(0))
        {
            isDragging = false;
            return;
        }

        if (isDragging)
        {
            RotateObject(pointer - lastMousePosition);
            lastMousePosition = pointer;
        }
    }

    public void RepositionAtStart()
    {
        if (Owner.ActiveInHierarchy)
        {
            RepositionCentralPivot(null);
        }
    }

    /// <summary>Moves the holder onto the middle of its resting cubes (children keep their world places), then glides back.</summary>
    public void RepositionCentralPivot(Transform? doNotInclude)
    {
        if (doNotInclude is not null && doNotInclude.Parent == Transform)
        {
            doNotInclude.SetParent(Transform.Parent, worldPositionStays: true);
        }

        var sum = Vector3.Zero;
        var count = 0;
        foreach (var child in Transform.Children)
        {
            if (child == doNotInclude || !child.Name.Contains(includeObjectsWithNameIntoPivotCalculation, StringComparison.Ordinal)
                || child.Owner.GetComponent<Block>() is { } block && block.IsMoving())
            {
                continue;
            }

            sum += child.Position;
            count++;
        }

        if (count == 0)
        {
            Log.Warning("No valid children found for pivot calculation.", this);
            return;
        }

        latestCentralPivot = sum / count;
        var previous = Transform.Position;
        Transform.Position = latestCentralPivot;
        var offset = previous - latestCentralPivot;
        foreach (var child in Transform.Children)
        {
            child.Position += offset;
        }

        StartGlide(Transform.Position, startPosition, pivotAdjustingDuration, _writePosition);
    }

    public void RotateObject(Vector3 delta)
    {
        var dt = Clock.DeltaTime;
        Transform.Rotate(Rotation.Right, delta.Y * rotationSpeed * dt, Space.World);
        Transform.Rotate(Rotation.Up, -delta.X * rotationSpeed * dt, Space.World);
    }

    public void ZoomIn()
    {
        if (zoomLevel < maxZoomLevel)
        {
            zoomLevel += zoomStep;
            UpdateScale();
        }
    }

    public void ZoomOut()
    {
        if (zoomLevel > minZoomLevel)
        {
            zoomLevel -= zoomStep;
            UpdateScale();
        }
    }

    public void UpdateScale()
    {
        var s = 1f + (0.1f * zoomLevel);
        StartGlide(Transform.LocalScale, new Vector3(s, s, s), ZoomDuration, _writeScale);
    }

    public IEnumerator SmoothMoveToStartPosition(Vector3 previousPosition) =>
        Glide(Transform.Position, startPosition, pivotAdjustingDuration, _writePosition);

    public IEnumerator SmoothScaleToTarget(Vector3 targetScale) =>
        Glide(Transform.LocalScale, targetScale, ZoomDuration, _writeScale);

    private void WritePosition(Vector3 p) => Transform.Position = p;

    private void WriteScale(Vector3 s) => Transform.LocalScale = s;

    // A glide runs on every pivot move and zoom: its body is taken up again once its routine has ended, a new one
    // made only while all run side by side.
    private void StartGlide(Vector3 initial, Vector3 target, float duration, Action<Vector3> write)
    {
        for (var i = 0; i < _glides.Count; i++)
        {
            if (!_glides[i].Run.IsRunning)
            {
                var body = _glides[i].Body.Begin(initial, target, duration, write);
                _glides[i] = (body, StartRoutine(body));
                return;
            }
        }

        var glide = new VectorGlide().Begin(initial, target, duration, write);
        _glides.Add((glide, StartRoutine(glide)));
    }

    private static IEnumerator Glide(Vector3 initial, Vector3 target, float duration, Action<Vector3> write)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            write(Vector3.Lerp(initial, target, MathX.Clamp01(elapsed / duration)));
            elapsed += Clock.DeltaTime;
            yield return null;
        }

        write(target);
    }

    /// <summary><see cref="Glide"/> as a routine body that runs again, step for step.</summary>
    private sealed class VectorGlide : IEnumerator
    {
        private Vector3 _initial;
        private Vector3 _target;
        private float _duration;
        private float _elapsed;
        private Action<Vector3>? _write;

        public object? Current => null;

        public VectorGlide Begin(Vector3 initial, Vector3 target, float duration, Action<Vector3> write)
        {
            (_initial, _target, _duration, _elapsed, _write) = (initial, target, duration, 0f, write);
            return this;
        }

        public bool MoveNext()
        {
            if (_write is not { } write)
            {
                return false;
            }

            if (_elapsed < _duration)
            {
                write(Vector3.Lerp(_initial, _target, MathX.Clamp01(_elapsed / _duration)));
                _elapsed += Clock.DeltaTime;
                return true;
            }

            _write = null;
            write(_target);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
