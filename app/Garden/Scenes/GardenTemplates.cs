/*
 * Builds the template objects behind the level scene: tiles, flowers, barrels, ice, frames,
 * puddles, faucets, customers and popups. For asks the engine for its one instance, and the
 * private constructor fills it in a single pass, so everything is ready before a caller sees it.
 * The colour materials and Settings come first because the flower and faucet builders read them.
 * Each builder assembles boxes and child objects under a template root and hands them to the
 * component's fields. GameScene then passes the finished templates to the board, the game manager
 * and the popup manager.
 */
using System.Numerics;
using App.Scenes;
using Platform;

namespace App.Garden.Scenes;

/// <summary>
/// The garden's object templates and materials, made once per engine (as prefabs are assets, not scene objects) and
/// shared by every build of "Game".
/// </summary>
public sealed class GardenTemplates
{
    /// <summary>
    /// Order matters here: FlowerTemplate reads Settings and the flower and fade materials, and
    /// FaucetTemplate reads the nozzle materials, so moving those assignments down would hand over
    /// null.
    /// </summary>
    private GardenTemplates(GardenSettings settings)
    {
        Settings = settings;
        // Index i pairs a colour name with GardenPalette.Flowers[i], so the names must keep the
        // palette's order, and a seventh name would throw an index error.
        FlowerMaterials = [.. ColorNames.All.Select((c, i) => Parts.Material("Flower " + c, GardenPalette.Flowers[i]))];
        FadeMaterials = [.. ColorNames.All.Select((c, i) => Parts.Material("Fade " + c, GardenPalette.Flowers[i]))];
        NozzleMaterials = [.. ColorNames.All.Select((c, i) => Parts.Material("Nozzle " + c, GardenPalette.Flowers[i]))];
        Tile = TileTemplate();
        var prop = PropTemplate();
        Flower = FlowerTemplate<Flower>("Flower", ["Idle2", "Grow2", "Bloom2"], prop, bed: false);
        FlowerBed = FlowerTemplate<FlowerBed>("FlowerBed", ["Idle1", "Grow1", "Bloom1"], prop, bed: true);
        Barrel = BarrelTemplate();
        Ice = IceTemplate();
        // The strip is 0.16 deep around z 0.42, so it covers 0.34 to 0.5 and ends at the rim of a
        // one-unit cell.
        Frame = FrameTemplate("Frame", new Vector3(0f, -0.04f, 0.42f), new Vector3(1f, 0.14f, 0.16f));
        Corner = FrameTemplate("Corner", new Vector3(-0.42f, -0.04f, 0.42f), new Vector3(0.16f, 0.14f, 0.16f));
        Puddle = SceneObject.CreateTemplate("Puddle");
        Parts.Box("Water", Puddle.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.02f, 0.4f), Parts.Material("Puddle", GardenPalette.Puddle));
        for (var type = 1; type <= 6; type++)
        {
            // Types count from 1 and the array from 0, so type 6 lands at index 5.
            Faucets[type - 1] = FaucetTemplate(type);
        }

        OrderItem = CustomerParts.OrderItemTemplate();
        PlainCustomers = [.. settings.PlainFigures.Select(name => CustomerParts.CustomerTemplate(name, settings.PlainPatience))];
        RichCustomer = CustomerParts.CustomerTemplate("Rich Cat", settings.RichPatience);
        BusyCustomer = CustomerParts.CustomerTemplate("Busy Cat", settings.BusyPatience);
        Popups = new PopupTemplates(settings);
    }

    public GardenSettings Settings { get; }

    public Material[] FlowerMaterials { get; }

    public Material[] FadeMaterials { get; }

    public Material[] NozzleMaterials { get; }

    public TileCell Tile { get; }

    public Flower Flower { get; }

    public FlowerBed FlowerBed { get; }

    public Barrel Barrel { get; }

    public Ice Ice { get; }

    public SceneObject Frame { get; }

    public SceneObject Corner { get; }

    public SceneObject Puddle { get; }

    /// <summary>One faucet per type 1 to 6, at index type - 1.</summary>
    public Faucet[] Faucets { get; } = new Faucet[6];

    public OrderItem OrderItem { get; }

    public IReadOnlyList<Customer> PlainCustomers { get; }

    public Customer RichCustomer { get; }

    public Customer BusyCustomer { get; }

    public PopupTemplates Popups { get; }

    /// <summary>The engine's templates, made with the settings on first use.</summary>
    public static GardenTemplates For(Engine engine, GardenSettings settings) =>
        engine.GetService(_ => new GardenTemplates(settings));

    private static TileCell TileTemplate()
    {
        var root = SceneObject.CreateTemplate("Tile");
        var tile = root.AddComponent<TileCell>();
        // Centred at -0.05 and 0.1 high, the ground has its top at y 0, the level the other parts
        // are measured from; its 0.94 width leaves a gap of 0.06 between plots one unit apart.
        Parts.Box("Ground", root.Transform, new Vector3(0f, -0.05f, 0f), new Vector3(0.94f, 0.1f, 0.94f), Parts.Material("Plot", GardenPalette.Plot));

        // Smaller than the ground so that the painter's order puts them on top of it.
        tile.greenHighlight = Parts.Hidden(Parts.Box("Green", root.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(0.86f, 0.04f, 0.86f),
            Parts.Material("Highlight Green", GardenPalette.GreenHighlight)).Owner).Transform;
        tile.redHighlight = Parts.Hidden(Parts.Box("Red", root.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(0.86f, 0.04f, 0.86f),
            Parts.Material("Highlight Red", GardenPalette.RedHighlight)).Owner).Transform;
        var puddle = Parts.Material("Puddle", GardenPalette.Puddle);
        tile.listPuddle =
        [
            Parts.Hidden(Parts.Box("Puddle0", root.Transform, new Vector3(0f, 0.01f, 0f), new Vector3(0.8f, 0.02f, 0.7f), puddle).Owner),
            Parts.Hidden(Parts.Box("Puddle1", root.Transform, new Vector3(0f, 0.01f, 0f), new Vector3(0.7f, 0.02f, 0.8f), puddle).Owner),
        ];
        tile.puddleScale = Vector3.One;
        return tile;
    }

    private static FlowerProp PropTemplate()
    {
        var root = SceneObject.CreateTemplate("FlowerProp");
        var prop = root.AddComponent<FlowerProp>();
        SpriteVisual Picture(string name, Rgba colour)
        {
            var o = new SceneObject(name, root.Transform);
            var sprite = o.AddComponent<SpriteVisual>();
            sprite.Sprite = new Sprite(name, 60f, 60f);
            sprite.Colour = colour;
            // Pictures start inactive, so a copy of the prop shows nothing until one is switched
            // on.
            o.SetActive(false);
            return sprite;
        }

        prop.flowerBed = Picture("Bed", GardenPalette.BedSprout);
        prop.listFlowers = [.. ColorNames.All.Select((c, i) => Picture(c, GardenPalette.Flowers[i]))];
        return prop;
    }

    // Each stage's clip scales the petals: the seed sprouts small, the bud swells, the bloom opens wide.
    private T FlowerTemplate<T>(string name, string[] states, FlowerProp prop, bool bed)
        where T : Flower, new()
    {
        // Flower and FlowerBed share this assembly; bed adds the soil, lifts the petals and
        // changes their first material, while states gives three clip names in the order seed,
        // bud, bloom.
        var s = Settings;
        var root = SceneObject.CreateTemplate(name);
        var flower = root.AddComponent<T>();
        var animator = root.AddComponent<StateAnimator>();
        // The clips name their target "Petals", so it must match the child object created below.
        // Each clip starts at the size where the one before ended: by default the width goes from
        // 0.11 to 0.22, then to 0.42, then to 0.7, without a jump.
        animator.AddState(states[0], Parts.ScaleClip(states[0], "Petals", (0f, s.SeedSize * 0.5f), (0.3f, s.SeedSize)));
        animator.AddState(states[1], Parts.ScaleClip(states[1], "Petals", (0f, s.SeedSize), (0.8f, s.BudSize)));
        animator.AddState(states[2], Parts.ScaleClip(states[2], "Petals", (0f, s.BudSize), (0.3f, s.BloomSize)));
        flower.animator = animator;
        if (bed)
        {
            Parts.Box("Soil", root.Transform, new Vector3(0f, 0.05f, 0f), new Vector3(0.86f, 0.1f, 0.86f), Parts.Material("Bed", GardenPalette.Bed));
        }

        var petals = new SceneObject("Petals", root.Transform);
        petals.Transform.LocalPosition = new Vector3(0f, bed ? 0.1f : 0.02f, 0f);
        petals.Transform.LocalScale = s.SeedSize;
        var look = bed ? Parts.Material("Bed Sprout", GardenPalette.BedSprout) : FlowerMaterials[0];
        // A unit box centred at 0.5 has its bottom at the pivot, so scaling the parent makes the
        // petals grow upwards from the ground instead of both ways.
        flower.petalMeshRenderers = [Parts.Box("Bloom", petals.Transform, new Vector3(0f, 0.5f, 0f), Vector3.One, look)];
        flower.otherMeshRenderer = [];
        flower.listMaterials = FlowerMaterials;
        flower.listParticleMaterials = FadeMaterials;
        flower.waterParticle = Parts.Effect("Splash", root.Transform);
        flower.fadeParticle = Parts.Effect("Fade", root.Transform);
        flower.flowerPropPrefab = prop;
        return flower;
    }

    private static Barrel BarrelTemplate()
    {
        var root = SceneObject.CreateTemplate("Barrel");
        var barrel = root.AddComponent<Barrel>();
        var wood = Parts.Material("Barrel", GardenPalette.Barrel);
        var band = Parts.Material("Barrel Band", GardenPalette.BarrelBand);
        // Index 0 is the lowest ring. Centres rise by 0.27 for rings 0.25 high, leaving gaps of
        // 0.02, and widths shrink from 0.72 to 0.66 to 0.60; only the middle ring takes the band
        // material.
        barrel.listLayers =
        [
            .. Enumerable.Range(0, 3).Select(i =>
                Parts.Box("Layer" + i, root.Transform, new Vector3(0f, 0.14f + (0.27f * i), 0f), new Vector3(0.72f - (0.06f * i), 0.25f, 0.72f - (0.06f * i)),
                    i % 2 == 0 ? wood : band).Owner),
        ];
        barrel.breakEffect = Parts.Effect("Break", root.Transform);
        return barrel;
    }

    private static Ice IceTemplate()
    {
        var root = SceneObject.CreateTemplate("Ice");
        var ice = root.AddComponent<Ice>();
        var mesh = root.AddComponent<MeshVisual>();
        mesh.MeshName = "Ice";
        mesh.LocalBounds = new AxisBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.92f, 0.6f, 0.92f));
        mesh.SharedMaterial = Parts.Material("Ice", GardenPalette.Ice);
        ice.meshFilter = mesh;
        ice.iceBreakMesh = "IceCracked";
        ice.breakEffect = Parts.Effect("Break", root.Transform);
        return ice;
    }

    private static SceneObject FrameTemplate(string name, Vector3 center, Vector3 size)
    {
        var root = SceneObject.CreateTemplate(name);
        Parts.Box("Edge", root.Transform, center, size, Parts.Material(name, GardenPalette.Frame));
        return root;
    }

    /// <summary>A faucet of the type: each nozzle's cap sits under a parent half a plot out along its direction.</summary>
    private Faucet FaucetTemplate(int type)
    {
        var root = SceneObject.CreateTemplate("Faucet" + type);
        var faucet = root.AddComponent<Faucet>();
        faucet.canMove = true;
        // The box spans one whole plot and runs from y -0.1 to 0.9, so it takes in the body, the
        // handle and the full height of the caps, which end at 0.73.
        var shape = root.AddComponent<BoxShape>();
        shape.Size = new Vector3(1f, 1f, 1f);
        shape.Center = new Vector3(0f, 0.4f, 0f);
        faucet.outline = root.AddComponent<ObjectOutline>();
        faucet.outline.Enabled = false;
        var metal = Parts.Material("Faucet", GardenPalette.Faucet);
        Parts.Box("Body", root.Transform, new Vector3(0f, 0.3f, 0f), new Vector3(0.42f, 0.6f, 0.42f), metal);
        var handle = new SceneObject("Handle", root.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        Parts.Box("Grip", handle.Transform, new Vector3(0f, 0.05f, 0.08f), new Vector3(0.14f, 0.1f, 0.36f), Parts.Material("Handle", GardenPalette.FaucetHandle));
        faucet.handle = handle.Transform;
        faucet.listMaterials = NozzleMaterials;
        var nozzles = new List<Renderer>();
        var water = new List<SceneObject>();
        var stream = Parts.Material("Water", GardenPalette.Water);
        var i = 0;
        // BaseDirections is indexed by the type itself, not type - 1. Nozzles and water are filled
        // in the same pass, so entry n of both lists belongs to direction n.
        foreach (var d in Board.BaseDirections[type])
        {
            var dir = new Vector3(d.x, 0f, d.z);
            var arm = new SceneObject("Nozzle" + i, root.Transform);
            arm.Transform.LocalPosition = (dir * 0.5f) + new Vector3(0f, 0.35f, 0f);
            // Swapping X and Z gives the sideways axis, (0, 0, 1) for direction (1, 0, 0), which
            // carries the thickness of pipe and water; the absolute values keep sizes positive for
            // negative directions.
            var across = new Vector3(MathF.Abs(dir.Z), 0f, MathF.Abs(dir.X));
            // For direction (1, 0, 0) the size is (0.3, 0.12, 0.12) and the pipe covers x 0.15 to
            // 0.45 of the faucet, so its inner end is sunk in the body, which reaches 0.21.
            Parts.Box("Pipe", arm.Transform, -dir * 0.2f, (MathF.Abs(dir.X) + MathF.Abs(dir.Z)) * 0.3f * new Vector3(MathF.Abs(dir.X), 0f, MathF.Abs(dir.Z)) + (across * 0.12f) + new Vector3(0f, 0.12f, 0f), metal);
            // Caps large enough to show their colour whole on a small terminal, where a plot is a few cells wide, and
            // standing above the body, which would hide a cap on its far side.
            nozzles.Add(Parts.Box("Cap", arm.Transform, new Vector3(0f, 0.2f, 0f), new Vector3(0.56f, 0.36f, 0.56f), NozzleMaterials[0]));
            // For direction (1, 0, 0) the stream covers x 0.6 to 1.1 at height 0.1, out over the
            // neighbouring plot. It starts hidden.
            water.Add(Parts.Hidden(Parts.Box("Water", arm.Transform, (dir * 0.35f) - new Vector3(0f, 0.25f, 0f),
                (new Vector3(MathF.Abs(dir.X), 0f, MathF.Abs(dir.Z)) * 0.5f) + (across * 0.1f) + new Vector3(0f, 0.06f, 0f), stream).Owner));
            i++;
        }

        faucet.listNozzles = [.. nozzles];
        faucet.listWater = [.. water];
        // The drop and both bonuses are templates of their own, not children of the faucet, so
        // copying a faucet's object tree doesn't bring them along.
        var drop = SceneObject.CreateTemplate("Drop");
        Parts.Box("Splash", drop.Transform, Vector3.Zero, new Vector3(0.18f, 0.18f, 0.18f), stream);
        faucet.waterDropPrefab = drop.Transform;
        faucet.normalBonus = SceneObject.CreateTemplate("NormalBonus").AddComponent<ParticleEffect>();
        faucet.rainbowBonus = SceneObject.CreateTemplate("RainbowBonus").AddComponent<ParticleEffect>();
        return faucet;
    }
}
