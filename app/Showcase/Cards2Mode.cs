using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Sort Cards 2": columns of cards, the top one face up, each covering the face-down card behind it. A tapped
/// face-up card flies to the first slot topped with its colour, else to the first empty slot, and the card it
/// covered hops and turns over; a card that fits nowhere shakes. Three of a colour in a slot lock in: they stay,
/// settle and take a seal; each locked set counts one. Each level's goal comes from the mode name: its cards (each
/// carries the shake) divided by the match length, its number of sets, so a level clears once every set is in.
/// </summary>
internal static class Cards2Mode
{
    public static readonly ModeSpec Spec = new("Sort Cards 2", "Cards 2 LevelManager", 2, CollectedStacksCounter.CollectionType.Stack, Goals: null);

    private const int MatchLength = 3;
    private const float ColumnStep = 2.2f;
    private const float SlotStep = 3.4f;
    private const float TopZ = 0.5f;
    private const float SlotZ = -2.4f;

    /// <summary>A card turned on its side: thin along its own x, so a half turn about its own y turns it over.</summary>
    private static readonly Vector3 Size = new(CardParts.Size.Y, CardParts.Size.X, CardParts.Size.Z);

    private static readonly Quaternion FaceDown = Rotation.Euler(0f, 0f, 90f);
    private static readonly Quaternion FaceUp = FaceDown * Rotation.AngleAxis(180f, Vector3.UnitY);
    private static readonly Vector3 Behind = new(0f, -0.1f, 0.55f);
    private static readonly Vector3 SlotFan = new(0.55f, 0.07f, 0f);
    private static readonly Vector3 Settle = new(0f, 0f, -0.35f);

    /// <summary>Per level: the columns left to right, each with its cards front (face up) to back, as palette indices.</summary>
    private static readonly int[][][] Levels =
    [
        [[1, 0], [0, 1], [1, 0]],
        [[1, 1, 0], [0, 2, 1], [2, 0, 3], [3, 3, 2]],
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap a face-up card to send it to a slot", "Three of a colour in a slot lock in");
        for (var level = 0; level < Levels.Length; level++)
        {
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Slots", parent).Transform;
            for (var s = 0; s < 3; s++)
            {
                var slot = CardParts.Cell(board, "Slot " + (level + 1) + "." + (s + 1), new Vector3(((s - 1) * SlotStep) - (SlotFan.X * 2f), 0f, SlotZ), MatchLength, MatchLength, SlotFan);
                slot.OnRemovedMatchingStackElements.AddListener(slot.LockInStacks);
                // One count per set: the goal counts sets, so the lock-in pieces' own piece counts are not the ones counted.
                slot.OnRemovedMatchingStackElements.AddListener(slot.IncreaseCollectedCount_Stack);
            }

            var tableau = new SceneObject("Tableau", parent).Transform;
            var columns = Levels[level];
            for (var c = 0; c < columns.Length; c++)
            {
                Clickable? front = null;
                for (var l = 0; l < columns[c].Length; l++)
                {
                    var at = new Vector3((c - ((columns.Length - 1) / 2f)) * ColumnStep, 0.3f, TopZ) + (Behind * l);
                    var card = Card(tableau, (level + 1) + "." + (c + 1) + "." + (l + 1), at, frame.Palette.colors[columns[c][l]], faceUp: l == 0);
                    if (front is not null)
                    {
                        Cover(front, card);
                    }

                    front = card;
                }
            }
        }

        return frame;
    }

    // The front card keeps the card behind it untouchable; sent away, it makes that card hop and turn over.
    private static void Cover(Clickable front, Clickable behind)
    {
        var flip = behind.Owner.AddComponent<JumpFlip>();
        flip.jumpHeight = 1f;
        flip.jumpDuration = 0.3f;
        var relation = front.Owner.AddComponent<OnClickRelation>();
        relation.targetObjects = [behind.Owner];
        relation.jumpFlip = true;
        front.OnStartedToJump.AddListener(relation.EvaluateRelationMethods);
    }

    // A card: body, back (on its own +x side, up while the card lies face down) and the seal it shows once locked
    // in (on the face side); it is sent by a tap, shakes when it fits nowhere, and locks in when its set matches.
    private static Clickable Card(Transform tableau, string name, Vector3 at, Rgba colour, bool faceUp)
    {
        var o = new SceneObject("Card " + name, tableau);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = faceUp ? FaceUp : FaceDown;
        CardParts.Body(o, colour, Size);
        ShowcaseMesh.Add(new SceneObject("Back", o.Transform), new Vector3(0.01f, Size.Y, Size.Z), CardParts.Back, new Vector3((Size.X / 2f) + 0.005f, 0f, 0f));
        var seal = new SceneObject("Seal", o.Transform);
        ShowcaseMesh.Add(seal, new Vector3(0.01f, 0.45f, 0.45f), CardParts.Seal, new Vector3(-(Size.X / 2f) - 0.005f, 0f, 0f));
        seal.SetActive(false);

        o.AddComponent<ParabolicJump>();
        var shake = o.AddComponent<RotationAnimation>();
        shake.rotationAxis = Vector3.UnitX;
        shake.magnitude = 20f;
        var locking = o.AddComponent<LockInStack>();
        locking.lockedPosOffset = Settle;
        locking.movementSpeed = 0.7f;
        locking.enableObjectsOnLocking = [seal];

        var tap = o.AddComponent<Clickable>();
        tap.canSelectOnlyIfTopChild = false;
        tap.OnStartedToJump.AddListener(tap.SetUnclickable);
        tap.OnFailedMatch.AddListener(shake.Shake);
        return tap;
    }
}
