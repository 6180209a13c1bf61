using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A stack board for the tap modes: a top-down main camera that sees the pieces but not the cells' own colliders,
/// tappable coins and dominoes, and a scripted tap on a piece.
/// </summary>
internal sealed class TapBoard
{
    public TapBoard(TemplateWorld world, int goal = 3)
    {
        World = world;
        Stacks = new StackBoard("Sort Coins", goal);
        var cam = MainCameraController.Instance!;
        cam.Transform.Position = new Vector3(1.5f, 20f, 0f);
        cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        Camera = cam.Owner.AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.Orthographic = true;
        Camera.CullingMask = ~(1 << 1);
        Failed = new SoundClip("Failed Match", 0.5f);
        Stacks.Levels.GetComponent<SoundsManagerForTemplate>()!.soundEffect_Stack_Clickable_FailedMatch = Failed;
        ModeBuilder.Player(Stacks.Root.Transform);
    }

    public TemplateWorld World { get; }

    public StackBoard Stacks { get; }

    public Camera Camera { get; }

    public SoundClip Failed { get; }

    public CheckNeighbours Cell(string name, float x, float z = 0f, int matchLength = 3) => Stacks.Cell(name, x, z, matchLength);

    /// <summary>A holder of tray pieces that is not a cell.</summary>
    public Transform Tray(float x, float z)
    {
        var tray = new SceneObject("Tray", Stacks.Levels.Transform).Transform;
        tray.Position = new Vector3(x, 0f, z);
        return tray;
    }

    public static Clickable Coin(CheckNeighbours cell, Rgba colour) => Coin(cell.Transform, colour);

    /// <summary>A coin on top of the stack under parent.</summary>
    public static Clickable Coin(Transform parent, Rgba colour)
    {
        var mesh = TemplateWorld.Mesh("Coin", colour, parent);
        mesh.Transform.Position = parent.Position + (Vector3.UnitY * 0.104f * (parent.ChildCount - 1));
        mesh.Owner.AddComponent<ColorManager>();
        mesh.Owner.AddComponent<ParabolicJump>();
        MakeTappable(mesh.Owner);
        return mesh.Owner.AddComponent<Clickable>();
    }

    /// <summary>A grey piece template that jumps and can be tapped; its colour comes from its spawner.</summary>
    public static SceneObject PieceTemplate(string name)
    {
        var piece = SceneObject.CreateTemplate(name);
        piece.AddComponent<MeshVisual>().SharedMaterials = [new Material(name) { Colour = Rgba.Grey }];
        piece.AddComponent<ColorManager>();
        piece.AddComponent<ParabolicJump>();
        MakeTappable(piece);
        return piece;
    }

    public static void MakeTappable(SceneObject piece) => piece.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.1f, 0.8f);

    public static Clickable Domino(CheckNeighbours cell, int side1, int side2) => Domino(cell.Transform, side1, side2);

    public static Clickable Domino(Transform parent, int side1, int side2)
    {
        var tap = Coin(parent, Rgba.Grey);
        tap.matchingByColorType = Clickable.MatchingColorTypes.Points;
        var domino = tap.Owner.AddComponent<DominoPointsManager>();
        domino.side1 = Side(tap.Transform, "Side 1");
        domino.side2 = Side(tap.Transform, "Side 2");
        domino.colorsBasedOnPointsCount = [.. Enumerable.Range(0, 7).Select(i => new Rgba(i / 6f, 0f, 0f))];
        domino.side1Points = side1;
        domino.side2Points = side2;
        domino.SetPoints();
        return tap;
    }

    /// <summary>Pip groups of one to six pips, one sprite each.</summary>
    private static Transform Side(Transform domino, string name)
    {
        var side = new SceneObject(name, domino).Transform;
        for (var i = 1; i <= 6; i++)
        {
            new SceneObject(i + " Pips", side).AddComponent<SpriteVisual>();
        }

        return side;
    }

    public void Tap(Component piece) => TopDownPointer.Tap(World, Camera, piece.Transform.Position);

    public int FailedSounds() => ModeBuilder.Played(World.Engine).Count(p => p.Clip == Failed.Name);
}
