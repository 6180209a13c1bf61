using Platform;

namespace Trellon;

/// <summary>
/// A box held by bolts. For its first 0.3 s, hidden, it gathers the bolts that touch it; it stays only with two or
/// more, and breaks open once fewer than two still hold it.
/// </summary>
public class ScrewBox : Component, ITriggerEnter
{
    private const int HeldBy = 2;

    // Room for a few bolts from the start: the box gathers them in play, as its level begins.
    public List<BoltMover> holdingBolts = new(2 * HeldBy);
    public bool canAddHoldingBolts = true;

    private const float PiecesLife = 3f;

    protected override void OnBegin()
    {
        if (GetComponent<MeshVisual>() is { } mesh)
        {
            mesh.Enabled = false;
        }

        Invoke(nameof(StopAddingHoldingBolts), 0.3f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (canAddHoldingBolts && other.Owner.GetComponent<BoltMover>() is { } bolt && !holdingBolts.Contains(bolt))
        {
            holdingBolts.Add(bolt);
        }
    }

    public void StopAddingHoldingBolts()
    {
        canAddHoldingBolts = false;
        if (holdingBolts.Count < HeldBy)
        {
            Objects.Destroy(Owner);
        }
        else if (GetComponent<MeshVisual>() is { } mesh)
        {
            mesh.Enabled = true;
        }
    }

    /// <summary>Called on every box when a bolt is taken out.</summary>
    public void RemoveHoldingBolt(BoltMover bolt)
    {
        holdingBolts.Remove(bolt);
        if (holdingBolts.Count < HeldBy && !Owner.IsDestroyQueued)
        {
            ExplodeScrewBox();
        }
    }

    public void ExplodeScrewBox()
    {
        if (Transform.ChildCount > 0)
        {
            var pieces = Transform.GetChild(0).Owner;
            pieces.Transform.SetParent(null, worldPositionStays: true);
            pieces.SetActive(true);
            foreach (var piece in pieces.GetComponentsInChildren<DelayedSelfDestroy>(includeInactive: true))
            {
                piece.DestroyObject(PiecesLife);
            }
        }

        Objects.Destroy(Owner);
    }
}
