using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The pin's rise and landing as kept bodies: every lift and drop starts one, and a compiled iterator would be a
/// new object each time. The engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class Screw
{
    // Up by the levitation offset, spinning, until there or put down meanwhile; then it stands there, solid again.
    private sealed class Rising : KeptRoutine<Screw, Rising>
    {
        private Vector3 _target;

        public static Rising Start(Screw screw) => Take(screw.Owner.Engine, screw);

        protected override bool Next(Screw screw)
        {
            if (Step == 0)
            {
                screw.SetCollider(false);
                screw.startPos = screw.Transform.Position;
                screw.startRot = screw.Transform.Rotation;
                _target = screw.Transform.Position + screw.targetPosLevitate;
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            if (screw.isScrewLevitating)
            {
                screw.Step(_target, 1f);
                if (Vector3.Distance(screw.Transform.Position, _target) >= Reach)
                {
                    Current = Wait.EndOfFrame;
                    return true;
                }
            }

            Step = 2;
            screw.Transform.Position = _target;
            screw.SetCollider(true);
            return false;
        }
    }

    // Down by the levitation offset, spinning back, then into its hole.
    private sealed class Landing : KeptRoutine<Screw, Landing>
    {
        private Vector3 _target;
        private bool _home;

        public static Landing Start(Screw screw, bool isReturningToSamePosition)
        {
            var body = Take(screw.Owner.Engine, screw);
            body._home = isReturningToSamePosition;
            return body;
        }

        protected override bool Next(Screw screw)
        {
            if (Step == 0)
            {
                screw.SetCollider(false);
                _target = screw.Transform.Position - screw.targetPosLevitate;
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            if (Vector3.Distance(screw.Transform.Position, _target) >= Reach)
            {
                screw.Step(_target, -1f);
                Current = Wait.EndOfFrame;
                return true;
            }

            Step = 2;
            screw.Landed(_target, _home);
            return false;
        }
    }
}
