using System.Numerics;
using Platform;
using Zelmo.Audio;

/// <summary>
/// One order line in a customer's bubble: a flower or bed icon with the count still to arrive. Blooms reserve a
/// unit when they are assigned (<see cref="quantityCache"/>) and count it when they land (<see cref="quantity"/>).
/// </summary>
public sealed class OrderItem : Component, IPooledCopy
{
    private static readonly Wait LineDoneWait = Wait.Seconds(0.3f);

    public Place? place;
    public string color = "";

    /// <summary>Units still to arrive.</summary>
    public int quantity;

    /// <summary>Units not yet assigned to a bloom; never above <see cref="quantity"/>.</summary>
    public int quantityCache;
    public SceneObject? icon;
    public UiLabel? quantityTxt;
    public SceneObject? check;
    public GoalItemParticle? goalItemParticle;
    public SceneObject? flowersBed;

    /// <summary>Flower icons by colour number 1 to 6 (entry k for colour k + 1).</summary>
    public SceneObject[] listFlowers = [];
    public Vector3 iconOriginalPos;
    public Vector3 quantityTxtOriginalPos;

    // Made with the item, reused by every line it shows.
    private readonly Action _hide;

    public OrderItem()
    {
        _hide = () => Owner.SetActive(false);
    }

    // One list per engine for a look over an item's graphics: engines side by side never share it.
    private sealed class GraphicScratch : List<UiGraphic>
    {
    }

    public bool IsComplete => quantity == 0;

    public bool IsCompleteCache => quantityCache == 0;

    /// <summary>
    /// A new copy builds the meshes of all its graphics now, those switched off too (every colour's icon, the check
    /// mark): a line showing a colour this copy never showed before then allocates nothing.
    /// </summary>
    public override void OnCreate()
    {
        var graphics = Owner.Engine.Instances.GetOrNew<GraphicScratch>();
        Owner.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var graphic in graphics)
        {
            _ = graphic.Mesh;
        }

        graphics.Clear();
    }

    /// <summary>Lets go of the place it was made for (the next set-up hands one again).</summary>
    public void ForgetScene() => place = null;

    public void SetUp(OrderData orderData, Place place)
    {
        this.place = place;
        color = orderData.color;
        quantity = orderData.quantity;
        quantityCache = orderData.quantity;
        if (color == ColorNames.FlowerBed)
        {
            icon = flowersBed;
        }
        else
        {
            var index = Helper.ColorToInt(color) - 1;
            icon = index >= 0 && index < listFlowers.Length ? listFlowers[index] : null;
        }

        if (icon is null)
        {
            Log.Error("Order colour " + color + " has no icon", this);
        }
        else
        {
            icon.SetActive(true);
            iconOriginalPos = icon.Transform.LocalPosition;
        }

        if (quantityTxt is not null)
        {
            quantityTxt.Text = CountText.Of(quantity);
            quantityTxtOriginalPos = quantityTxt.Transform.LocalPosition;
        }
    }

    /// <summary>A bloom has been assigned to this line.</summary>
    public void UpdateCache() => quantityCache = Math.Max(quantityCache - 1, 0);

    /// <summary>A bloom has arrived: counts it, tops the patience up and finishes the line at zero.</summary>
    public void UpdateUI()
    {
        if (quantityCache >= quantity)
        {
            return;
        }

        quantity--;
        if (place is not null && place.customer.IsAlive())
        {
            place.customer.FillHeart();
        }

        if (quantity <= 0)
        {
            quantity = 0;
            quantityTxt?.Owner.SetActive(false);
            check?.SetActive(true);
            AudioManager.Instance?.PlaySFX("Goal");
            StartRoutine(LineDoneBody.For(this));
        }

        if (quantityTxt is not null)
        {
            quantityTxt.Text = CountText.Of(quantity);
        }

        goalItemParticle?.PlayParticleRoll();
    }

    public void PlayShakeCollect()
    {
        if (icon is not null)
        {
            Helper.ShakeTransform(icon.Transform, iconOriginalPos, 7f, 50);
        }

        if (quantityTxt is not null)
        {
            Helper.ShakeTransform(quantityTxt.Transform, quantityTxtOriginalPos, 7f, 50);
        }
    }

    // A finished line: the customer is pleased, the place looks at its other lines, then the line shrinks away.
    private sealed class LineDoneBody : PooledRoutine<LineDoneBody>
    {
        private OrderItem _item = null!;

        public static LineDoneBody For(OrderItem item)
        {
            var body = Rent();
            body._item = item;
            return body;
        }

        protected override bool Next()
        {
            var item = _item;
            switch (Step)
            {
                case 0:
                    return Yield(1, LineDoneWait);
                case 1:
                    var place = item.place;
                    if (place is not null && place.customer.IsAlive())
                    {
                        place.customer.PlayAnimation("Happy", false);
                    }

                    place?.CheckCompleted();
                    return Yield(2, LineDoneWait);
                default:
                    Tweens.Kill(item.Transform);
                    item.Transform.TweenScale(0f, 0.3f).OnComplete(item._hide);
                    return false;
            }
        }

        protected override void Clear() => _item = null!;
    }

}
