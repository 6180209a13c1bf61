using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The level creator's placer: picks a piece from its templates and carries it under the pointer, snapped to a fine
/// grid, turned in 45° steps with the secondary button and recoloured with the scroll wheel, until the primary
/// button puts it down.
/// </summary>
public class PlaceSelectedObject : Component
{
    public const string CanPlaceObjectName = nameof(CanPlaceObject);
    public const float PickPause = 0.15f;
    public const float RayLength = 10f;
    public const float TurnStep = 45f;

    public LayerMask mouseRaycastLayer;
    public float gridSnapAmount = 0.1f;
    public Vector3 placementOffset;
    public SceneObject? specificObjectToPlacePrefab;
    public Vector3 rotateSpecificObjectAfterRotation;
    public SceneObject?[] objectsPrefabsList = [];

    /// <summary>
    /// Spare copies made with the scene (see <see cref="SpareCopies"/>) of the template at the same index, taken before
    /// new ones are made; <see cref="spareSpecificObjects"/> those of the special piece.
    /// </summary>
    public Transform?[] spareObjects = [];
    public Transform? spareSpecificObjects;
    public SceneObject? currentlySelectedObject;
    public bool canPlace;
    public bool isPlacingSpecificObject;
    public float rotationSpeed = 220f;
    public float targetRotationZ;
    public LayersManager? layerManager;

    protected override void OnBegin() =>
        layerManager = ShowcaseParent.Of(this)?.GetComponentInChildren<LayersManager>(includeInactive: true);

    /// <summary>Editor-bound (the creator's piece buttons).</summary>
    public void SelectObject(int indexOfObject)
    {
        if (indexOfObject < 0 || indexOfObject >= objectsPrefabsList.Length || objectsPrefabsList[indexOfObject] is not { } template)
        {
            Log.Warning($"No piece to place at index {indexOfObject} on: {Name}", this);
            return;
        }

        Pick(template, indexOfObject < spareObjects.Length ? spareObjects[indexOfObject] : null, specific: false);
    }

    /// <summary>Editor-bound: carries the one special piece, turned by its extra rotation.</summary>
    public void SelectSpecificObject()
    {
        if (specificObjectToPlacePrefab is null)
        {
            Log.Warning($"No special piece to place on: {Name}", this);
            return;
        }

        Pick(specificObjectToPlacePrefab, spareSpecificObjects, specific: true);
    }

    public void CanPlaceObject() => canPlace = true;

    public bool IsPlacingObject() => currentlySelectedObject.IsAlive();

    public SceneObject? GetCurrentlySelectedObject() => currentlySelectedObject.IsAlive() ? currentlySelectedObject : null;

    /// <summary>The nearest multiple of the step, halves to even (a step of zero or less does not snap).</summary>
    public static float Snap(float value, float step) => step > 0f ? MathF.Round(value / step, MidpointRounding.ToEven) * step : value;

    /// <summary>The next 45° step after the angle, snapped to a multiple of 45.</summary>
    public static float NextTurn(float degrees) => Snap(degrees + TurnStep, TurnStep);

    protected override void OnUpdate()
    {
        if (GetCurrentlySelectedObject() is not { } piece)
        {
            return;
        }

        Follow(piece.Transform);
        if (PlayerInput.GetButtonDown(1))
        {
            targetRotationZ = NextTurn(targetRotationZ);
        }

        var r = rotateSpecificObjectAfterRotation;
        var target = isPlacingSpecificObject ? Rotation.Euler(r.X, r.Y, targetRotationZ + r.Z) : Rotation.Euler(0f, 0f, targetRotationZ);
        piece.Transform.Rotation = Rotation.RotateTowards(piece.Transform.Rotation, target, rotationSpeed * Clock.DeltaTime);

        var scroll = PlayerInput.Scroll.Y;
        if (scroll != 0f)
        {
            Recolour(piece, scroll > 0f);
        }

        if (PlayerInput.GetButtonUp(0) && canPlace)
        {
            currentlySelectedObject = null;
            canPlace = false;
        }
    }

    private void Pick(SceneObject template, Transform? spares, bool specific)
    {
        canPlace = false;
        isPlacingSpecificObject = false;
        if (currentlySelectedObject.IsAlive())
        {
            Objects.Destroy(currentlySelectedObject);
        }

        var piece = SpareAt.Take(spares, template, Transform.Position + placementOffset, Quaternion.Identity);
        if (specific)
        {
            piece.Transform.Rotate(rotateSpecificObjectAfterRotation);
            isPlacingSpecificObject = true;
        }

        currentlySelectedObject = piece;
        targetRotationZ = 0f;
        if (layerManager.IsAlive())
        {
            piece.Transform.SetParent(layerManager.GetCurrentLayerTransform(), worldPositionStays: true);
        }

        Invoke(CanPlaceObjectName, PickPause);
    }

    /// <summary>The offset is added before snapping and once more after it.</summary>
    private void Follow(Transform piece)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(PlayerInput.PointerPosition);
        if (!Physics3D.Raycast(ray, out var hit, RayLength, mouseRaycastLayer))
        {
            return;
        }

        var h = hit.Point;
        var o = placementOffset;
        var s = gridSnapAmount;
        piece.Position = new Vector3(Snap(h.X + o.X, s) + o.X, Snap(h.Y + o.Y, s) + o.Y, h.Z + o.Z + o.Z);
    }

    private void Recolour(SceneObject piece, bool up)
    {
        var holder = piece.GetComponent<ColorManager>() ?? piece.GetComponentInChildren<ColorManager>();
        if (holder is null || holder.stackColors is not { colors.Length: > 0 } palette)
        {
            Log.Warning($"No colour holder with a palette to recolour on: {piece.Name}", this);
            return;
        }

        var last = palette.colors.Length - 1;
        var index = palette.GetIndexOfColor(holder.GetColor());
        var next = up ? (index >= last ? 0 : index + 1) : (index <= 0 ? last : index - 1);
        Log.Info($"TEST_ CURRENT COLOR INDEX: {next}__MAXINDEX: {last}", this);
        holder.ChangeColor(palette.colors[next]);
        holder.SetCurrentColorAsDefault();
        holder.SaveColorByIndex(-1);
    }
}
