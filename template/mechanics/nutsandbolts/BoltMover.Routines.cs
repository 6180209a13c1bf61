using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The bolt's moves as kept bodies: every tap starts one, and a compiled iterator would be a new object each time.
/// The engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class BoltMover
{
    private sealed class Leaving : KeptRoutine<BoltMover, Leaving>
    {
        public static Leaving Start(BoltMover bolt) => Take(bolt.Owner.Engine, bolt);

        protected override bool Next(BoltMover bolt)
        {
            if (Step == 0)
            {
                bolt.LetGoOfBoxes();
                Step = 1;
            }

            bolt.Transform.Position += bolt.Transform.Forward * (RemoveSpeed * Clock.DeltaTime);
            Current = null;
            return true;
        }
    }

    // Out until one unit on, hit, or no longer nearing the point; then the way back starts as a routine of its own.
    private sealed class FailedPull : KeptRoutine<BoltMover, FailedPull>
    {
        private Vector3 _target;
        private float _previous;

        public static FailedPull Start(BoltMover bolt) => Take(bolt.Owner.Engine, bolt);

        protected override bool Next(BoltMover bolt)
        {
            if (Step == 0)
            {
                _target = bolt.Transform.Position + bolt.Transform.Forward;
                _previous = 1000f;
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            if (Vector3.Distance(bolt.Transform.Position, _target) > Reach && !bolt.canMoveBack)
            {
                var distance = Vector3.Distance(bolt.Transform.Position, _target);
                if (distance <= _previous)
                {
                    _previous = distance;
                    Log.Info($"DIST: {distance}", bolt);
                    bolt.Transform.Position += bolt.Transform.Forward * (FailSpeed * Clock.DeltaTime);
                    Current = null;
                    return true;
                }
            }

            Step = 2;
            bolt.StartRoutine(bolt.MoveBackToStartingPos());
            return false;
        }
    }

    private sealed class Return : KeptRoutine<BoltMover, Return>
    {
        private float _previous;

        public static Return Start(BoltMover bolt) => Take(bolt.Owner.Engine, bolt);

        protected override bool Next(BoltMover bolt)
        {
            if (Step == 0)
            {
                bolt.BeginReturn();
                _previous = 10000f;
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            var distance = Vector3.Distance(bolt.Transform.Position, bolt.startPos);
            if (distance > Reach && distance <= _previous)
            {
                _previous = distance;
                bolt.Transform.Position -= bolt.Transform.Forward * (ReturnSpeed * Clock.DeltaTime);
                Current = null;
                return true;
            }

            Step = 2;
            bolt.EndReturn();
            return false;
        }
    }
}
