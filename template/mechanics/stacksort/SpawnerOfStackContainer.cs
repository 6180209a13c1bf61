/*
 * Replaces the container below this object on request. Setting spawn wakes the update, which
 * deletes the first child and calls SpawnContainer; this makes a copy of the chosen template and
 * raises the spawn request of the component found on it. Which component is present decides the
 * route: random stack, cake plate or hand-made stack. SpawnContainer itself deletes nothing, so a
 * direct caller that wants a replacement calls DeleteCurrentContainer first.
 */
using Platform;

namespace Trellon;

/// <summary>Holds one stack container at a time and makes a new one from a template on request.</summary>
public partial class SpawnerOfStackContainer : Component
{
    // The build request, read by the update; setting it wakes a spawner at rest.
    [EditorField]
    private bool _spawn;
    public bool isSpawningRandomContainer = true;
    public SceneObject? stackContainerManual;
    public SceneObject? stackContainerRandom;

    /// <summary>Spare copies of the random container made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareContainers;
    public string spawnAnimationName = string.Empty;
    public KeyframeClip?[] chooseableAnimations = [];
    public bool canOverwriteValuesByUI = true;
    public UiEvent OnOverwriteValue = new();
    public SceneObject?[] stackTypes = [];

    /// <summary>
    /// Clearing the flag withdraws a waiting request but does not put the spawner to rest; the
    /// update does that.
    /// </summary>
    public bool spawn
    {
        get => _spawn;
        set
        {
            _spawn = value;
            if (value)
            {
                WakeUpdate();
            }
        }
    }

    protected override void OnUpdate()
    {
        if (_spawn)
        {
            // Cleared before the build, so a request raised while building survives, keeps the
            // spawner awake and is served by the next update.
            _spawn = false;
            DeleteCurrentContainer();
            SpawnContainer(0);
        }

        // Until the next request it is out of the update walk.
        if (!_spawn)
        {
            RestUpdate();
        }
    }

    /// <summary>
    /// Runs before the build so that the new container becomes child 0, the index that this method
    /// and AddSpawnAnim look at. Without children it does nothing.
    /// </summary>
    public void DeleteCurrentContainer()
    {
        if (Transform.ChildCount > 0)
        {
            Objects.DestroyNow(Transform.GetChild(0).Owner);
        }
    }

    public void SpawnContainer(int countOfFixedSpawns) => Spawn(countOfFixedSpawns, null);

    public void SpawnContainer(int countOfFixedSpawns, Rgba chooseColor) => Spawn(countOfFixedSpawns, chooseColor);

    /// <summary>
    /// A null colour means that no fixed colour was asked for. Count and colour are handed over
    /// before the container's spawn flag is set, since they apply to the build that the flag
    /// requests.
    /// </summary>
    private void Spawn(int countOfFixedSpawns, Rgba? chooseColor)
    {
        var template = isSpawningRandomContainer ? stackContainerRandom : stackContainerManual;
        // Without a template nothing is made, and after a request from the update the holder stays
        // empty, the old container being gone already.
        if (template is null)
        {
            return;
        }

        // The spare copies belong to the random template only, so a manual container is always
        // instantiated.
        var made = isSpawningRandomContainer ? SpareCopies.Take(spareContainers, template, Transform) : Objects.Instantiate(template, Transform);
        if (!isSpawningRandomContainer)
        {
            SpawnManual(made, countOfFixedSpawns);
            return;
        }

        if (made.GetComponent<StackContainerRandomSpawn>() is { } random)
        {
            // The colour is passed on only together with a count: SpawnContainer(0, colour) builds
            // as if no colour had been given.
            if (countOfFixedSpawns != 0)
            {
                random.SetFixedSpawnCountOnce(countOfFixedSpawns);
                if (chooseColor is { } colour)
                {
                    random.SetFixedSpawnColorOnce(colour);
                }
            }

            random.spawn = true;
            return;
        }

        // Reached when the random template carries no StackContainerRandomSpawn, as with a cake
        // plate.
        SpawnSlices(made, countOfFixedSpawns);
    }

    /// <summary>Hand-made stacks and cake plates, written with their containers.</summary>
    partial void SpawnManual(SceneObject made, int countOfFixedSpawns);

    partial void SpawnSlices(SceneObject made, int countOfFixedSpawns);

    /// <summary>
    /// An existing first child plays its own rotation and position animations, and tempContainer is
    /// left alone. Only when the holder has no children is a clip looked up by name and played on
    /// tempContainer.
    /// </summary>
    public void AddSpawnAnim(SceneObject tempContainer)
    {
        if (Transform.ChildCount > 0)
        {
            var first = Transform.GetChild(0).Owner;
            first.GetComponent<RotationAnimation>()?.PlaySelectedAnimation();
            first.GetComponent<PositionAnimation>()?.PlaySelectedAnimation();
            return;
        }

        Log.Info("Trying To Add Animation at Spawn", this);
        // Empty slots are skipped, and the first clip wins when two share the name.
        var clip = chooseableAnimations.FirstOrDefault(c => c is not null && c.Name == spawnAnimationName);
        if (clip is null)
        {
            Log.Info("No Spawn Animation Has Been Found.", this);
            return;
        }

        // An existing player is reused, so the object does not get a second one. The clip is added
        // under spawnAnimationName because Play asks for it by that name.
        var player = tempContainer.GetComponent<ClipPlayer>() ?? tempContainer.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(clip, spawnAnimationName);
        player.Play(spawnAnimationName);
    }

    /// <summary>
    /// Asks the random stack already below to build its pieces again; unlike setting spawn here,
    /// this keeps the container.
    /// </summary>
    public void SpawnStackPieces()
    {
        if (GetComponentInChildren<StackContainerRandomSpawn>() is { } random)
        {
            random.spawn = true;
        }
    }

    public void ColorizeChildrenStack() => GetComponentInChildren<StackContainerRandomSpawn>()?.ColorizeStack();
}
