using Platform;

namespace Trellon;

/// <summary>
/// Counts the cards below a card level by palette colour, so the designer sees how many sets of
/// <see cref="cardsNeededToMatch"/> the level holds and how many cards of each colour are missing.
/// </summary>
public class SortCardsLevelCheck : Component
{
    [Serializable]
    public sealed class CardTypeCounter
    {
        public StackColors.StackColor colorType;
        public int count;
    }

    [Serializable]
    public sealed class MissingCardsCounter
    {
        public StackColors.StackColor colorType;
        public int missingCount;
    }

    private static readonly StackColors.StackColor[] ColourOrder = Enum.GetValues<StackColors.StackColor>();

    public StackColors? stackColors;
    public bool updateCounter;
    public int countOfCardsTotal;
    public int stacksToBeCollected;
    public List<CardTypeCounter> cardTypes = new();
    public int cardsNeededToMatch = 3;
    public List<MissingCardsCounter> missingCardTypes = new();

    protected override void OnUpdate()
    {
        if (!updateCounter)
        {
            return;
        }

        updateCounter = false;
        UpdateCardCounts();
        UpdateMissingCardCounts();
    }

    public void UpdateCardCounts()
    {
        cardTypes.Clear();
        var counts = new int[ColourOrder.Length];
        var cards = GetComponentsInChildren<ColorManager>();
        foreach (var card in cards)
        {
            // A colour outside the palette (or no palette at all) still counts towards the total.
            var index = stackColors?.GetIndexOfColor(card.GetColor()) ?? -1;
            if (index >= 0 && index < counts.Length)
            {
                counts[index]++;
            }
        }

        for (var i = 0; i < ColourOrder.Length; i++)
        {
            cardTypes.Add(new CardTypeCounter { colorType = ColourOrder[i], count = counts[i] });
        }

        countOfCardsTotal = cards.Length;

        // A set size of zero (or less) holds no sets rather than dividing by zero.
        stacksToBeCollected = cardsNeededToMatch > 0 ? countOfCardsTotal / cardsNeededToMatch : 0;
        Log.Info("Card counts updated.", this);
    }

    public void UpdateMissingCardCounts()
    {
        missingCardTypes.Clear();
        if (cardsNeededToMatch > 0)
        {
            foreach (var type in cardTypes)
            {
                var rest = type.count % cardsNeededToMatch;
                if (rest != 0)
                {
                    missingCardTypes.Add(new MissingCardsCounter { colorType = type.colorType, missingCount = cardsNeededToMatch - rest });
                }
            }
        }

        Log.Info("Missing card counts updated.", this);
    }
}
