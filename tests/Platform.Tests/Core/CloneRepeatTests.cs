/*
 * Fills one component with fields of many kinds, clones it eight times and holds every copy to the
 * same expectations. Values must match, the list must be a separate object, and the reference to
 * the child must point into the copy's own tree. Repeating the checks matters because a fault in a
 * later clone would not show in the first.
 */
using System.Numerics;

namespace Platform.Tests.Core;

/// <summary>A type cloned again and again copies the same values every time (later clones take a faster path).</summary>
public class CloneRepeatTests
{
    public enum Mood
    {
        Calm,
        Wild,
    }

    public sealed class Mixed : Component
    {
        public int Count;
        public bool Flag;
        public Vector3 Where;
        public Mood Mood;
        public (int A, float B) Pair;
        public string? Label;
        public List<int> Numbers = new();
        public Transform? Inside;

        /// <summary>
        /// Only the initializer sets this readonly field, and each copy must still read 1.
        /// </summary>
        [EditorField]
        private readonly float _fixed = 1f;

        /// <summary>
        /// The template holds 3 here, yet copies must show 0, because a field marked this way is
        /// left out of the copy.
        /// </summary>
        [NonSerialized]
        public int Skipped;

        public float Fixed => _fixed;
    }

    [Fact]
    public void Every_clone_of_a_type_copies_its_values_and_remaps_its_references()
    {
        using var t = new TestEngine();
        var template = new SceneObject("template");
        var child = new SceneObject("child", template.Transform);
        var mixed = template.AddComponent<Mixed>();
        mixed.Count = 7;
        mixed.Flag = true;
        mixed.Where = new Vector3(1f, 2f, 3f);
        mixed.Mood = Mood.Wild;
        mixed.Pair = (4, 5.5f);
        mixed.Label = "label";
        mixed.Numbers.Add(9);
        mixed.Inside = child.Transform;
        mixed.Skipped = 3;
        mixed.Enabled = false;

        for (var i = 0; i < 8; i++)
        {
            var copy = Objects.Instantiate(mixed);
            Assert.NotSame(mixed, copy);
            Assert.Equal((7, true, new Vector3(1f, 2f, 3f), Mood.Wild, (4, 5.5f), "label"), (copy.Count, copy.Flag, copy.Where, copy.Mood, copy.Pair, copy.Label));
            Assert.Equal(1f, copy.Fixed);
            Assert.Equal(0, copy.Skipped);
            Assert.False(copy.Enabled);
            Assert.Equal([9], copy.Numbers);
            Assert.NotSame(mixed.Numbers, copy.Numbers);
            // Instantiating a component copies its whole object, children included, so Inside must
            // be the new child and not the template's.
            Assert.Same(copy.Owner.Transform.GetChild(0), copy.Inside);
        }
    }
}
