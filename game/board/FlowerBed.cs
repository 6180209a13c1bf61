using System.Collections;
using Platform;

/// <summary>A flower of the special colour "Flower Bed": only the bonus watering reaches it, and it stays a bed.</summary>
public sealed class FlowerBed : Flower
{
    public void Config(string originalStatus, TileCell tileCell, Board board)
    {
        this.board = board;
        this.tileCell = tileCell;
        tileCell.flowerBed = this;
        this.originalStatus = ParseStatus(originalStatus);
        color = ColorNames.FlowerBed;
        SetStateNames("Idle1", "Grow1", "Bloom1");
    }

    /// <summary>For level-authoring tools: registers the bed as the plot's flower and lets it appear.</summary>
    public void ConfigEditor(string originalStatus, TileCell tileCell)
    {
        this.tileCell = tileCell;
        tileCell.flower = this;
        this.originalStatus = ParseStatus(originalStatus);
        color = ColorNames.FlowerBed;
        SetStateNames("Idle1", "Grow1", "Bloom1");
        StartRoutine(Appear());
    }

    protected override IEnumerator Blooming(OrderItem? matchOrderItem, float duration, int flowerCount, bool random) =>
        BloomBody.For(this, matchOrderItem, duration, flowerCount, random, bed: true);
}
