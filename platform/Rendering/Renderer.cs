using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Something drawn for its object: materials in slots, a sorting layer and order, and world bounds. The shared
/// materials may be used by many renderers; <see cref="Material"/> and <see cref="Materials"/> first give this renderer
/// its own copies (named "... (Instance)"), so changing them leaves the others alone.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    [NonSerialized]
    private bool[] _owned = [];

    /// <summary>The slots as shared (a copy of the array).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>Slot 0 as this renderer's own copy (made on first use); setting it puts the material in slot 0 as is.</summary>
    public Material? Material
    {
        get => Own(0);
        set => SetSlot(0, value, owned: true);
    }

    /// <summary>Every slot as this renderer's own copy (made on first use).</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                Own(i);
            }

            return (Material?[])_materials.Clone();
        }

        set
        {
            SharedMaterials = value;
            Array.Fill(_owned, true);
        }
    }

    public int MaterialCount => _materials.Length;

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Order inside the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World-space bounds of what is drawn.</summary>
    public virtual AxisBox Bounds => new(Transform.Position, Vector3.Zero);

    /// <summary>The world bounds of a local box under the object's transform.</summary>
    protected AxisBox WorldBounds(AxisBox local)
    {
        var min = local.Min;
        var max = local.Max;
        var t = Transform;
        var box = new AxisBox(t.TransformPoint(min), Vector3.Zero);
        for (var i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            box = box.Encapsulate(t.TransformPoint(corner));
        }

        return box;
    }

    private Material? Own(int slot)
    {
        if (slot >= _materials.Length)
        {
            return null;
        }

        if (_owned.Length != _materials.Length)
        {
            Array.Resize(ref _owned, _materials.Length);
        }

        if (!_owned[slot] && _materials[slot] is { } shared)
        {
            _materials[slot] = new Material(shared) { Name = shared.InstanceName };
        }

        _owned[slot] = true;
        return _materials[slot];
    }

    private void SetSlot(int slot, Material? material, bool owned)
    {
        if (_materials.Length <= slot)
        {
            Array.Resize(ref _materials, slot + 1);
        }

        if (_owned.Length != _materials.Length)
        {
            Array.Resize(ref _owned, _materials.Length);
        }

        _materials[slot] = material;
        _owned[slot] = owned;
    }
}
