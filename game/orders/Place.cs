using Platform;

/// <summary>A seat for one customer: its order bubble, its three patience hearts and its order lines.</summary>
public sealed class Place : Component
{
    private static readonly Wait BubbleWait = Wait.Seconds(0.2f);

    // A let-go item may still be carried by a drop, a wet, a bloom and a flight (under 3 s together): it is handed
    // out again only after them, so none of them takes the reused item for the old one.
    private const float ItemHold = 5f;

    /// <summary>The seated customer; none when the place is free.</summary>
    public Customer? customer;

    /// <summary>The order bubble is open.</summary>
    public bool show;
    public GameManager gameManager = null!;
    public Transform waitingSeat = null!;

    /// <summary>Plays "Show" and "Hide" on the bubble.</summary>
    public StateAnimator? animator;

    /// <summary>Plays "Alert" and "Idle".</summary>
    public StateAnimator? alertAnimator;
    public OrderItem orderItemPrefab = null!;
    public Transform orderItemContainer = null!;
    public Transform? heartPanel;

    /// <summary>Heart k draws the patience between k/3 and (k + 1)/3; heart 2 empties first.</summary>
    public List<Heart> listHearts = new();

    /// <summary>Order lines of the customer not yet shown.</summary>
    public List<OrderData> listOrderDatas = new();

    /// <summary>Order items made for the customer, completed ones included.</summary>
    public List<OrderItem> listOrderItems = new();

    /// <summary>Seats the customer and makes its first order items, hidden until the bubble opens.</summary>
    public void SetOrder(Customer customer, OrderDatas orderDatas)
    {
        this.customer = customer;
        var pool = ObjectPool.Current;
        for (var i = 0; i < orderItemContainer.ChildCount; i++)
        {
            pool.Release(orderItemContainer.GetChild(i).Owner, hold: ItemHold);
        }

        listOrderDatas.AddRange(orderDatas.datas);
        var k = orderDatas.datas.Count < customer.firstOrderCount ? 1 : customer.firstOrderCount;
        k = Math.Min(k, listOrderDatas.Count);
        for (var i = 0; i < k; i++)
        {
            var item = MakeItem(listOrderDatas[0]);
            item.Owner.SetActive(false);
            listOrderDatas.RemoveAt(0);
        }
    }

    /// <summary>Opens or closes the bubble; closing frees the place at once.</summary>
    public Routine ShowHideOrder(bool show) => StartRoutine(BubbleBody.For(this, show));

    public void ShowAlert(bool alert) => alertAnimator?.Play(alert ? "Alert" : "Idle");

    public void SetHeart()
    {
        if (!customer.IsAlive())
        {
            return;
        }

        var third = customer.time / 3f;
        for (var k = listHearts.Count - 1; k >= 0; k--)
        {
            listHearts[k].SetHeart((customer.timeRemain - (k * third)) / third);
        }
    }

    /// <summary>After an order line is done: sends the customer off when all are done, else shows the rest.</summary>
    public void CheckCompleted()
    {
        if (!customer.IsAlive())
        {
            return;
        }

        foreach (var item in listOrderItems)
        {
            if (item.quantity > 0)
            {
                return;
            }
        }

        if (listOrderDatas.Count == 0)
        {
            customer.completed = true;
            ShowHideOrder(false);
            if (gameManager.CheckWin())
            {
                gameManager.OnComplete(true);
            }

            return;
        }

        while (listOrderDatas.Count > 0)
        {
            MakeItem(listOrderDatas[0]);
            listOrderDatas.RemoveAt(0);
        }
    }

    private OrderItem MakeItem(OrderData line)
    {
        var item = ObjectPool.Current.Take(orderItemPrefab, orderItemContainer);
        item.SetUp(line, this);
        listOrderItems.Add(item);
        return item;
    }

    // Opening: the bubble shows, then its items and hearts. Closing: the place is free at once, the bubble hides
    // a moment later.
    private sealed class BubbleBody : PooledRoutine<BubbleBody>
    {
        private Place _place = null!;
        private bool _show;

        public static BubbleBody For(Place place, bool show)
        {
            var body = Rent();
            body._place = place;
            body._show = show;
            return body;
        }

        protected override bool Next()
        {
            var p = _place;
            if (Step == 0)
            {
                if (_show)
                {
                    p.show = true;
                    p.animator?.Play("Show");
                }
                else
                {
                    p.show = false;
                    p.customer = null;
                    p.listOrderItems.Clear();
                    p.ShowHideHeart(false);
                }

                return Yield(1, BubbleWait);
            }

            if (_show)
            {
                foreach (var item in p.listOrderItems)
                {
                    item.Owner.SetActive(true);
                }

                p.ShowHideHeart(true);
            }
            else
            {
                p.animator?.Play("Hide");
            }

            return false;
        }

        protected override void Clear() => _place = null!;
    }

    private void ShowHideHeart(bool show)
    {
        if (heartPanel is null)
        {
            return;
        }

        Tweens.Kill(heartPanel);
        heartPanel.TweenScale(show ? 1f : 0f, 0.2f);
    }
}
