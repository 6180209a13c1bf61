using Platform;

/// <summary>The flying flower: shows the picture of the order item's colour, or the bed picture.</summary>
public sealed class FlowerProp : Prop
{
    public SpriteVisual? flowerBed;

    /// <summary>Pictures by colour number - 1.</summary>
    public SpriteVisual[] listFlowers = [];

    public override void Move(Board board, OrderItem goalItem, float duration, Action callBack)
    {
        SpriteVisual? picture;
        if (goalItem.color == ColorNames.FlowerBed)
        {
            picture = flowerBed;
        }
        else
        {
            var index = Helper.ColorToInt(goalItem.color) - 1;
            picture = index >= 0 && index < listFlowers.Length ? listFlowers[index] : null;
        }

        if (picture is not null)
        {
            spriteRenderer = picture;
            picture.Owner.SetActive(true);
        }

        base.Move(board, goalItem, duration, callBack);
    }
}
