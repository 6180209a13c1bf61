using System.Collections;

namespace Pobrin.Tutorial;

public partial class TutorialDialogue
{
    /// <summary>
    /// The hide's steps as a body the engine keeps: a compiled iterator would be a new object at every hide. The
    /// routine ending it (finished, stopped or failed) disposes it, which lets go of the box and puts it back.
    /// </summary>
    private sealed class HideBody : IEnumerator, IDisposable
    {
        private Stack<HideBody>? _home;
        private TutorialDialogue? _box;
        private bool _instant;
        private int _step;

        public object? Current { get; private set; }

        public static HideBody Start(TutorialDialogue box, bool instant)
        {
            var spares = Engine.CurrentOrNull?.Instances.GetOrNew<Spares>().Bodies;
            var body = spares is { Count: > 0 } ? spares.Pop() : new HideBody { _home = spares };
            (body._box, body._instant, body._step) = (box, instant, 0);
            return body;
        }

        public bool MoveNext()
        {
            if (_box is not { } box)
            {
                return false;
            }

            switch (_step)
            {
                case 0:
                    _step = 1;
                    box.HideParts(_instant);
                    Current = Wait.Seconds(0.5f);
                    return true;
                case 1:
                    _step = 2;
                    box.Owner.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_box is null)
            {
                return;
            }

            _box = null;
            Current = null;
            _home?.Push(this);
        }

        private sealed class Spares
        {
            public readonly Stack<HideBody> Bodies = new();
        }
    }
}
