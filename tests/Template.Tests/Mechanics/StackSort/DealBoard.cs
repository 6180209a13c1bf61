using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A nut-sort showcase built in code: selectable cells in a row, a tray of stack spawners of one colour each and a
/// deal button, seen by a top-down main camera; the sounds of dealing are recorded.
/// </summary>
internal sealed class DealBoard
{
    public static readonly SoundClip Pressed = new("Button Pressed", 0.2f);
    public static readonly SoundClip Dealing = new("Button Dealing", 0.01f);

    public DealBoard(TemplateWorld world, int goal = 4)
    {
        World = world;
        Stacks = new StackBoard("#5 Sort Nuts", goal);
        var cam = MainCameraController.Instance!;
        cam.Transform.Position = new Vector3(2f, 20f, -1f);
        cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        Camera = cam.Owner.AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.Orthographic = true;
        Sounds = Stacks.Levels.GetComponent<SoundsManagerForTemplate>()!;
        Sounds.soundsEffect_Button_Pressed = Pressed;
        Sounds.soundsEffect_Button_Dealing = Dealing;
        ModeBuilder.Player(Stacks.Root.Transform);

        var tray = new SceneObject("Tray", Stacks.Levels.Transform);
        tray.Transform.Position = new Vector3(0f, 0f, -3f);
        Tray = tray.AddComponent<ActiveStackContainersRespawn>();

        var button = new SceneObject("Deal Button", Stacks.Levels.Transform);
        button.Transform.Position = new Vector3(5f, 0f, -3f);
        button.AddComponent<MeshVisual>();
        button.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.4f, 0.8f);
        new SceneObject("Deal Label", button.Transform).AddComponent<UiLabel>();
        Button = button.AddComponent<DealStackButton>();
    }

    public TemplateWorld World { get; }

    public StackBoard Stacks { get; }

    public Camera Camera { get; }

    public SoundsManagerForTemplate Sounds { get; }

    public ActiveStackContainersRespawn Tray { get; }

    public DealStackButton Button { get; }

    /// <summary>A selectable cell holding at most capacity pieces, with nuts of the given colours (bottom first).</summary>
    public CheckNeighbours Cell(string name, float x, int capacity = 4, int matchLength = 4, params Rgba[] pieces)
    {
        var cell = Stacks.Cell(name, x, 0f, matchLength);
        cell.maxCountOfStackChildren = capacity;
        cell.Owner.AddComponent<GridChildrenAreSelectable>();
        foreach (var colour in pieces)
        {
            Nut(cell, colour);
        }

        return cell;
    }

    /// <summary>A nut on its cell's next stack place, selectable and tappable.</summary>
    public static ParabolicJump Nut(CheckNeighbours cell, Rgba colour)
    {
        var jump = StackBoard.Piece(cell, colour, "Nut");
        jump.Transform.Position = cell.GetComponent<GridChildrenAreSelectable>()!.GetNextEmptyPos();
        TapBoard.MakeTappable(jump.Owner);
        jump.Owner.AddComponent<SelectableAfterPlaced>();
        return jump;
    }

    /// <summary>A tray spawner whose stacks hold count nuts of one colour (spawned at its first frame).</summary>
    public StackContainerRandomSpawn Spawner(Rgba colour, int count = 4)
    {
        var nut = TapBoard.PieceTemplate("Nut");
        var index = Tray.Transform.ChildCount;
        var spawner = new SceneObject("Stack " + index, Tray.Transform).AddComponent<StackContainerRandomSpawn>();
        spawner.Transform.Position = Tray.Transform.Position + new Vector3(index * 1.5f, 0f, 0f);
        spawner.isSpawningSpecificPrefab = true;
        spawner.specificPrefab = nut;
        spawner.countOfStackToSpawnMin = spawner.countOfStackToSpawnMax = count;
        spawner.distanceOfStackedObjects = 0.104f;
        spawner.stackColorsScriptableObject = new StackColors { colors = [colour] };
        spawner.spawnAtStart = true;
        return spawner;
    }

    public void Tap(Vector3 at) => TopDownPointer.Tap(World, Camera, at);

    public int Plays(SoundClip clip) => ModeBuilder.Played(World.Engine).Count(p => p.Clip == clip.Name);
}
