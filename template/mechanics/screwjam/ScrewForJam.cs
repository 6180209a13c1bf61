/*
 * Carries one screw from its cube into a hole, and on from the buffer when a hole of its colour
 * can be reserved. Tap reserves a hole and plays the unscrew clip; OnUnscrewed moves the holder
 * and starts the screw-in clip; OnScrewedIn registers the screw and may run the same cycle again
 * with a new hole. The clips set the order, and reservedHole carries the target between them, so
 * it must be set before Unscrew plays.
 */
using System.Numerics;
using Platform;
using Platform.Maths;

namespace Trellon;

/// <summary>
/// A coloured screw of the unscrew-jam mode, under a slot holder of its cube. One tap reserves it a hole (a matching
/// container's or the buffer's); the unscrew clip ends in <see cref="OnUnscrewed"/>, which carries the holder into
/// the hole, and the screw-in clip ends in <see cref="OnScrewedIn"/>.
/// </summary>
public class ScrewForJam : Component, IColliderPointerTap
{
    public Vector3 finalLocalPositionInHole;
    public Vector3 finalLocalRotationInHole;
    public ClipPlayer? anim;
    public ShowcaseParent? showcaseParent;
    public Rgba thisColor;
    public Transform? reservedHole;
    public string screwInAnimName = string.Empty;
    public string unscrewAnimName = string.Empty;
    public Vector3 lossyScaleAtStart;
    public bool canUnscrewByClick = true;
    public SoundsManagerForTemplate? soundsManager;

    private Transform? Holder => Transform.Parent;

    protected override void OnBegin()
    {
        soundsManager = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        lossyScaleAtStart = Holder?.LossyScale ?? Vector3.One;
        anim = GetComponent<ClipPlayer>();
        showcaseParent = ShowcaseParent.Of(this);
        if (Holder is { } holder && GetComponentInParent<CubeWithScrews>(includeInactive: true) is { } cube)
        {
            Recolour(cube.GetColorOfScrew(holder));
        }
    }

    private ColorManager? Recolour(int index)
    {
        var colour = GetComponent<ColorManager>();
        if (colour is not null)
        {
            colour.ChangeColor(index);
            // Read back from the colour component, because hole reservations are asked for by this
            // value, not by the index.
            thisColor = colour.GetColor();
        }

        return colour;
    }

    public void ColorizeBasedOnStackColor(int newColor)
    {
        Recolour(newColor);
        Log.Info("Changed Screw Color To: " + (StackColors.StackColor)newColor, this);
    }

    public void OnColliderPointerTap() => Tap();

    public void Tap()
    {
        if (!canUnscrewByClick)
        {
            return;
        }

        // Closed before the reservation, so a second tap during the clip can't reserve another
        // hole.
        canUnscrewByClick = false;
        reservedHole = Manager?.ReserveNextEmptyHoleByColor(thisColor, true);
        if (reservedHole is not null)
        {
            soundsManager?.PlaySound_ScrewJam_ScrewOut();
            Unscrew();
        }
    }

    private ContainersManager? Manager => showcaseParent?.GetComponentInChildren<ContainersManager>(includeInactive: true);

    public void Unscrew() => anim?.Play(unscrewAnimName);

    public void OnUnscrewed()
    {
        // Looked up while the holder still hangs where it was; after the move the search would
        // climb from the hole instead.
        var cube = GetComponentInParent<CubeWithScrews>();
        if (Holder is not { } holder)
        {
            return;
        }

        if (!reservedHole.IsAlive() || reservedHole.Owner.IsDestroyQueued)
        {
            // Its container left with the hole: the screw leaves with it.
            holder.Owner.SetActive(false);
            Objects.Destroy(holder.Owner);
            cube?.TryToMakeCubeFall();
            return;
        }

        holder.SetParent(null);
        // With no parent, local scale equals world scale, so this restores the starting size. The
        // reparenting then keeps that size: under a hole of scale 2, a size of 1 becomes a local
        // scale of 0.5.
        holder.LocalScale = lossyScaleAtStart;
        holder.SetParent(reservedHole, worldPositionStays: true);
        holder.LocalPosition = finalLocalPositionInHole;
        holder.LocalRotation = Rotation.Euler(finalLocalRotationInHole);
        cube?.TryToMakeCubeFall();
        ScrewIn();
    }

    public void ScrewIn()
    {
        soundsManager?.PlaySound_ScrewJam_ScrewIn();
        anim?.Play(screwInAnimName);
    }

    public void OnScrewedIn()
    {
        var container = GetComponentInParent<ContainerHolesHolder>();
        container?.AddScrew(Transform);
        Manager?.CheckIfContainerIsFull(Transform);
        // A screw landing in the buffer asks at once for a hole of its colour; if none is given,
        // it stays and keeps its buffer reservation.
        if (container is not null && container.Name.Contains(ContainersManager.BufferName, StringComparison.Ordinal)
            && Manager?.ReserveNextEmptyHoleByColor(thisColor, false) is { } hole)
        {
            UnscrewFromNonColoredHole(hole);
        }
    }

    public void UnscrewFromNonColoredHole(Transform? newReservedHole)
    {
        if (GetComponentInParent<ContainerHolesHolder>() is { } holder && reservedHole is not null)
        {
            // Freed before reservedHole is overwritten below, since that field is how this screw
            // knows its old hole. A null new hole still frees the old one, but plays no clip.
            holder.UnReserveHole(reservedHole);
        }

        reservedHole = newReservedHole;
        if (newReservedHole is not null)
        {
            Unscrew();
        }
    }
}
