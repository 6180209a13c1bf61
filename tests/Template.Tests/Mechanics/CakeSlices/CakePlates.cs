using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Cake plate templates and pre-built plates: plate, one slot per slice turned to its place, a slice in each.</summary>
internal static class CakePlates
{
    public const int SlotCount = 6;
    public const float SliceReach = 0.3f;

    /// <summary>A plate template whose slot i is turned (i + 1) × 60° and holds a grey slice SliceReach out along x.</summary>
    public static SceneObject PlateTemplate(bool ordering = true)
    {
        var plate = SceneObject.CreateTemplate("Plate");
        if (ordering)
        {
            plate.AddComponent<SlicesOrderNextToEachOther>();
        }

        for (var i = 0; i < SlotCount; i++)
        {
            var slot = new SceneObject("Slot " + i, plate.Transform);
            slot.Transform.LocalRotation = Rotation.Euler(0f, (i + 1) * 360f / SlotCount, 0f);
            var slice = TemplateWorld.Mesh("Slice", Rgba.Grey, slot.Transform);
            slice.Transform.LocalPosition = new Vector3(SliceReach, 0f, 0f);
            slice.Owner.AddComponent<ColorManager>();
            slice.Owner.AddComponent<Slice>();
        }

        return plate;
    }

    /// <summary>A plate on the cell (cell, container, plate) with the given slots shown in the given colours.</summary>
    public static Transform PlateOn(CheckNeighbours cell, SceneObject template, params (int Slot, Rgba Colour)[] slices) =>
        PlateOn(cell, template, null, slices);

    /// <summary>As above, in a copy of the container template when one is given.</summary>
    public static Transform PlateOn(CheckNeighbours cell, SceneObject template, SceneObject? containerTemplate, params (int Slot, Rgba Colour)[] slices)
    {
        var container = containerTemplate is null ? new SceneObject("Container", cell.Transform) : Objects.Instantiate(containerTemplate, cell.Transform);
        container.Transform.Position = cell.Transform.Position;
        var plate = Objects.Instantiate(template, container.Transform);
        plate.Transform.Position = cell.Transform.Position;
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = plate.Transform.GetChild(i);
            var shown = slices.Where(s => s.Slot == i).ToArray();
            slot.Owner.SetActive(shown.Length > 0);
            if (shown.Length > 0)
            {
                slot.GetChild(0).Owner.GetComponent<MeshVisual>()!.Material!.Colour = shown[0].Colour;
            }
        }

        return plate.Transform;
    }

    /// <summary>The indices of the shown slots in child order.</summary>
    public static int[] Shown(Transform plate) =>
        [.. Enumerable.Range(0, plate.ChildCount).Where(i => plate.GetChild(i).Owner.ActiveSelf)];

    public static Rgba[] SliceColours(Transform plate) =>
        [.. plate.Owner.GetComponentsInChildren<Slice>().Select(s => s.GetComponent<ColorManager>()!.GetColor())];
}
