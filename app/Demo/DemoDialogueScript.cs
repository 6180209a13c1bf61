using Pobrin.Dialogue.Data;
using Pobrin.ScriptAction;
using Pobrin.Tutorial;

namespace App.Demo;

/// <summary>
/// The tutorial's dialogue record file turned into the box's messages: slot 0 speaks on the left, slot 1 on the
/// right, and each frame keeps its own list of stored actions.
/// </summary>
public sealed class DemoDialogueScript
{
    public const string AssetPath = "Demo/tutorial-dialogue";

    private DemoDialogueScript()
    {
    }

    public List<DialogueMessage> Messages { get; } = new();

    /// <summary>Each message's stored actions (none for a frame without any), by message index.</summary>
    public List<List<ScriptActionJson>?> Actions { get; } = new();

    /// <summary>
    /// Each message's actions read once, as the file is, and kept to run (none where a frame has none or one of
    /// its records cannot be read), by message index.
    /// </summary>
    public List<ScriptSequence?> Sequences { get; } = new();

    /// <summary>
    /// Reads the file by name: a ".json" in the application's data folder overrides the shipped one. An override
    /// that cannot be read (not a plain file, too large, leading out of the folder, broken, or without a line) is
    /// logged and the shipped one read instead; a shipped file missing or broken is logged and gives none.
    /// </summary>
    public static DemoDialogueScript? Load()
    {
        var name = AssetPath + ".json";
        var file = Device.Profile.DataPath + "/" + name;
        if (UserFile.IsPresent(file))
        {
            if (Override(name, file) is { } own)
            {
                return own;
            }

            Log.Error("Dialogue " + file + " not used: the shipped dialogue is read instead");
        }

        if (Assets.Load<TextResource>(AssetPath) is not { } resource)
        {
            Log.Error("Dialogue " + AssetPath + " not found");
            return null;
        }

        return DialogueDataFile.FromJson(resource.Text, AssetPath) is { } sequence ? From(sequence) : null;
    }

    // The data folder's dialogue, when it can be read and has a line to speak.
    private static DemoDialogueScript? Override(string name, string file)
    {
        DialogueFrameSequence? sequence;

        // Only a file that stays inside the data folder, its links resolved, is read.
        try
        {
            sequence = DialogueDataFile.Read(UserFile.InsideFolder(Device.Profile.DataPath, name));
        }
        catch (IOException e)
        {
            Log.Error("Cannot read dialogue file " + file + ": " + e.Message);
            return null;
        }

        if (sequence is null)
        {
            return null;
        }

        var script = From(sequence);
        if (script.Messages.Count == 0)
        {
            Log.Error("Dialogue file " + file + " holds no line");
            return null;
        }

        return script;
    }

    public static DemoDialogueScript From(DialogueFrameSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var frames = sequence.LstFrames ?? [];
        var left = Participant(frames, right: false);
        var right = Participant(frames, right: true);
        var script = new DemoDialogueScript();
        foreach (var frame in frames)
        {
            if (frame is null)
            {
                continue;
            }

            var rightSpeaks = frame.NpcTalk?.SlotIndex == 1;
            script.Messages.Add(new DialogueMessage
            {
                NpcLeft = Info(left, rightSpeaks ? null : frame),
                NpcRight = Info(right, rightSpeaks ? frame : null),
                SpeakingSide = rightSpeaks,
                Content = frame.Message ?? frame.LocalizeKey ?? string.Empty,
                UseLocalize = false,
            });
            script.Actions.Add(frame.ActionSequence);
            script.Sequences.Add(frame.ActionSequence is { } actions ? ScriptSequence.Prepare(actions) : null);
        }

        return script;
    }

    // The first frame spoken from a side names its participant (its portrait key and its shown name).
    private static DialogueFrame? Participant(List<DialogueFrame> frames, bool right) =>
        frames.Find(f => f?.NpcTalk?.NpcName is not null && (f.NpcTalk.SlotIndex == 1) == right);

    private static DialogueNPCInfo? Info(DialogueFrame? participant, DialogueFrame? speaking) =>
        participant is null ? null : new DialogueNPCInfo
        {
            Npc = participant.NpcTalk!.NpcName,
            NpcName = participant.NpcDisplayName ?? participant.NpcTalk.NpcName,
            UseLocalize = false,
            Emotion = speaking?.NpcTalk?.Emo,
        };
}
