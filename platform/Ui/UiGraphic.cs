using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Base of every drawn UI element: a colour, a ray-cast target flag, an optional material and a mesh in the element's
/// local space. The mesh is rebuilt from <see cref="OnBuildMesh"/> when it is read after a change, and by the UI
/// system at the end of each frame unless <see cref="BuildsOnRead"/>; subclasses may edit the vertices there.
/// </summary>
public abstract class UiGraphic : Component
{
    private Rgba _colour = Rgba.White;
    private bool _raycastTarget = true;
    private UiMaterial? _material;
    [NonSerialized]
    private UiMaterial? _defaultMaterial;
    [NonSerialized]
    private Rgba _tint = Rgba.White;
    [NonSerialized]
    private UiMesh? _mesh;
    [NonSerialized]
    private bool _verticesDirty = true;
    [NonSerialized]
    private Rect2 _builtRect;
    [NonSerialized]
    private int _materialVersion;

    // Whether the UI system lists this graphic as marked since its last look, and the pass that last found it drawn.
    [NonSerialized]
    internal bool _listedDirty;
    [NonSerialized]
    internal int _drawnInPass = -1;

    /// <summary>The element's colour; alpha may exceed 1 (it draws opaque).</summary>
    public Rgba Colour
    {
        get => _colour;
        set
        {
            if (_colour != value)
            {
                _colour = value;
                MarkMeshDirty();
            }
        }
    }

    /// <summary>Whether UI ray casts can hit this element.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                if (value && Owner is not null)
                {
                    UiWalkCache.MarkCastAbove(Transform);
                }

                UiSystem.NoteStateChanged(this);
                Owner?.Engine.FindService<UiSystem>()?.NoteTargetFlagChanged();
            }
        }
    }

    public UiMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            MarkMaterialDirty();
        }
    }

    /// <summary>Multiplied into the drawn colour by widget transitions; the element's own colour stays as set.</summary>
    public Rgba TintColour
    {
        get => _tint;
        set
        {
            if (_tint != value)
            {
                _tint = value;
                if (Owner is not null)
                {
                    Owner.Engine._tintVersion++;
                    Owner.Engine.NoteTintInputsMoved();
                }
            }
        }
    }

    /// <summary>Colour × tint, with the alpha of the canvas groups above.</summary>
    public Rgba DrawnColour
    {
        get
        {
            var c = _colour * _tint;
            c.A *= UiGroup.AlphaAt(Transform);
            return c;
        }
    }

    public UiRect UiRect => UiRect.Of(Owner);

    /// <summary>The nearest canvas at or above this element, or null.</summary>
    public UiStage? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<UiStage>();
                if (c is not null)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Counts material changes, so a renderer knows to fetch <see cref="GetDrawMaterial"/> again.</summary>
    public int MaterialVersion => _materialVersion;

    /// <summary>
    /// Whether the mesh waits for its next read after a change instead of being built at the end of the frame: for
    /// builds that change nothing but the mesh, so that rows resizing all at once cost nothing until something (a
    /// renderer, a picture) reads them.
    /// </summary>
    protected virtual bool BuildsOnRead => false;

    internal bool IsBuiltOnRead => BuildsOnRead;

    /// <summary>Whether the next read of <see cref="Mesh"/> rebuilds it.</summary>
    public bool IsMeshDirty => _verticesDirty || _mesh is null || _builtRect != UiRect.Rect;

    /// <summary>The current mesh; rebuilt first when something changed.</summary>
    public UiMesh Mesh
    {
        get
        {
            if (IsMeshDirty)
            {
                Rebuild();
            }

            return _mesh!;
        }
    }

    /// <summary>The material to draw with: the set one, else a default of this element.</summary>
    public virtual UiMaterial GetDrawMaterial() => _material ?? (_defaultMaterial ??= new UiMaterial("UI Default"));

    public void MarkMaterialDirty() => _materialVersion++;

    public void MarkMeshDirty()
    {
        _verticesDirty = true;
        if (!_listedDirty && Owner is not null && !IsBuiltOnRead)
        {
            Owner.Engine.FindService<UiSystem>()?.ListDirty(this);
        }
    }

    public void MarkAllDirty()
    {
        MarkMeshDirty();
        MarkMaterialDirty();
    }

    /// <summary>Builds the mesh now.</summary>
    public void Rebuild()
    {
        _mesh = UiSystem.TakeMesh(this, _mesh, MeshVertices);
        _mesh.Clear();
        _builtRect = UiRect.Rect;
        _verticesDirty = false;
        OnBuildMesh(_mesh);
    }

    /// <summary>The vertices the next build is expected to need, for a spare mesh of that size when the graphic's own is smaller.</summary>
    protected virtual int MeshVertices => 4;

    /// <summary>Extra hit test after the rectangle test; true by default.</summary>
    public virtual bool AcceptsHitAt(Vector2 screenPoint, Camera? eventCamera) => true;

    public override void OnCreate() => _ = UiRect.Of(Owner);

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the element's colour.</summary>
    protected virtual void OnBuildMesh(UiMesh mesh) => mesh.AddRect(UiRect.Rect, _colour, new Rect2(0f, 0f, 1f, 1f));

    protected override void OnEnable()
    {
        MarkAllDirty();
        if (this is IUiLayoutElement)
        {
            UiLayout.MarkDirty(this);
        }
    }

    protected override void OnDisable()
    {
        if (this is IUiLayoutElement)
        {
            UiLayout.MarkDirty(this);
        }
    }

    protected override void OnDestroy()
    {
        UiSystem.GiveBack(this, _mesh);
        _mesh = null;
    }
}
