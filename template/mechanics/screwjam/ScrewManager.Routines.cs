/*
 * Runs the plank's start-up as numbered steps with a timed wait between them. ScrewManager.OnBegin
 * starts it, Next does one step per resumption, and Step holds where to go on. ResetScrews can cut
 * it short by stopping the plank's routines.
 */
using Platform;

namespace Trellon;

/// <summary>The plank's start as a kept body: each plank of a board played again would make a new iterator.</summary>
public partial class ScrewManager
{
    private sealed class StartingUp : KeptRoutine<ScrewManager, StartingUp>
    {
        public static StartingUp Start(ScrewManager plank) => Take(plank.Owner.Engine, plank);

        protected override bool Next(ScrewManager plank)
        {
            switch (Step)
            {
                case 0:
                    plank.BeginStartUp();
                    return WaitThen(1, 0.1f);
                case 1:
                    foreach (var c in plank.colliders)
                    {
                        c.Enabled = true;
                    }

                    return WaitThen(2, 0.1f);
                case 2:
                    foreach (var c in plank.colliders)
                    {
                        c.IsTrigger = false;
                    }

                    return WaitThen(3, 0.1f);
                case 3:
                    // Spares go first: an unused hinge would still hold the body when a single
                    // active hinge lets it swing.
                    plank.DropSpareHinges();
                    plank.UpdateHingesAndCheckForLastScrew();
                    return WaitThen(4, 1f);
                case 4:
                    Step = 5;
                    // From here on OnTriggerEnter ignores screws.
                    plank.canCheckForScrews = false;
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// Stores the step before waiting: after WaitThen(2, 0.1f) the next call enters case 2.
        /// </summary>
        private bool WaitThen(int next, float seconds)
        {
            Step = next;
            Current = Wait.Seconds(seconds);
            return true;
        }
    }
}
