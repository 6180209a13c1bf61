using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

/// <summary>
/// Runs one level of scene "Game": the play state, the queue of customers still to come and the loop that seats
/// them, which order item a new bloom serves, the win and lose decisions, the settings button, the camera and the
/// level's analytics events.
/// </summary>
public sealed class GameManager : ManualSingletonMono<GameManager>
{
    public const string FailedToDeliverOrder = "Failed to deliver order";
    public const string NoValidMove = "No valid move";

    private static readonly Wait StartWait = Wait.Seconds(0.5f);
    private static readonly Wait SeatWait = Wait.Seconds(1.5f);

    public BoardState State = BoardState.Playing;
    public Board board = null!;

    /// <summary>Why the level was lost: "Failed to deliver order" or "No valid move".</summary>
    public string loseReason = "";
    public Level? level;
    public Camera? mainCamera;
    public FollowRig? virtualCamera;
    public UiLabel? levelTxt;
    public UiLabel? customerLeftTxt;
    public UiLabel? leftTxt;
    public SceneObject? checkDone;
    public UiPressable? cheatBtn;

    /// <summary>Customers not yet seated, in arrival order.</summary>
    public List<OrderDatas> listOrders = new();
    public Transform movingCustomerContainer = null!;
    public Transform waitingCustomerContainer = null!;

    /// <summary>The two entrance points.</summary>
    public Transform[] customerSpawners = [];
    public List<Place> listPlaces = new();
    public Customer? richCustomerPrefab;
    public Customer? busyCustomerPrefab;
    public List<Customer> listCustomerPrefabs = new();
    public int customerIndex;
    public int servedCustomer;

    // The first end of the level decides it; a later one (a second patience loss) changes nothing.
    [NonSerialized]
    private bool _decided;

    // Set once a customer's patience has run out: the level is lost, whatever is still in flight or being watered.
    [NonSerialized]
    private bool _customerLost;

    [NonSerialized]
    private Action<Scene>? _unloading;

    // Set while this level's win is saved ahead of the record in memory.
    [NonSerialized]
    private bool _winSaved;

    /// <summary>True once the level has been won or lost.</summary>
    public bool IsDecided => _decided;

    /// <summary>
    /// Enters state <see cref="BoardState.Win"/>: every open unit is promised to a bloom, and the customers' patience
    /// stops. The level counts as won from here: the progress after it is saved at once, before any effect or popup,
    /// so no way the run ends (a quit, a kill, a power cut) loses it; the win popup's button raises the record once.
    /// </summary>
    public void EnterWin()
    {
        State = BoardState.Win;
        if (_winSaved || DataController.Instance is not { } data)
        {
            return;
        }

        _winSaved = true;
        data.KeepWin(true);
    }

    // A predicted win that no longer holds (a bloom that will not arrive, a customer gone) is no win: the save says
    // the level in play again.
    private void LeaveWin(BoardState state)
    {
        State = state;
        if (!_winSaved || _decided)
        {
            return;
        }

        _winSaved = false;
        DataController.Instance?.KeepWin(false);
    }

    private static int LastLevelCompleted => DataController.Instance?.lastLevelCompleted ?? 0;

    /// <summary>
    /// The order item a new bloom of the colour will serve: the open item of the seated customer with the least
    /// patience left; a near tie goes to the place with fewer items, then to the first place and item.
    /// </summary>
    public OrderItem? GetMatchGoal(string color)
    {
        OrderItem? best = null;
        var bestTime = float.MaxValue;
        var bestCount = int.MaxValue;
        foreach (var place in listPlaces)
        {
            if (!place.customer.IsAlive() || !place.show)
            {
                continue;
            }

            var t = place.customer.timeRemain;
            var c = place.listOrderItems.Count;
            foreach (var item in place.listOrderItems)
            {
                if (item.color != color || item.quantityCache == 0)
                {
                    continue;
                }

                if (t < bestTime || (c < bestCount && MathX.Approximately(bestTime, t)))
                {
                    best = item;
                    bestTime = t;
                    bestCount = c;
                }
            }
        }

        return best;
    }

    /// <summary>A flying bloom has arrived at its order item.</summary>
    public void UpdateOrder(OrderItem orderItem)
    {
        if (ObjectPool.IsGone(orderItem))
        {
            return;
        }

        orderItem.UpdateUI();
        VibrationManager.Instance?.PlayVibration(HapticType.Normal);
    }

    /// <summary>
    /// Gives back a unit reserved for a bloom that will not arrive. A level predicted as won plays on when the
    /// prediction no longer holds, so it cannot stand still with an order left open.
    /// </summary>
    public void ReleaseGoal(OrderItem orderItem)
    {
        if (ObjectPool.IsGone(orderItem))
        {
            return;
        }

        orderItem.quantityCache = Math.Min(orderItem.quantityCache + 1, orderItem.quantity);
        if (State == BoardState.Win && !_decided && !CheckWinCache())
        {
            LeaveWin(BoardState.Playing);
        }
    }

    /// <summary>Colours of the open items (in prediction) of seated customers, duplicates kept; beds left out.</summary>
    public List<string> GetAllGoalColors()
    {
        var colors = new List<string>();
        GetAllGoalColors(colors);
        return colors;
    }

    /// <summary>The same colours, added to the list (a caller's scratch list, so a draw makes none).</summary>
    public void GetAllGoalColors(List<string> colors)
    {
        foreach (var place in listPlaces)
        {
            if (!place.customer.IsAlive() || !place.show)
            {
                continue;
            }

            foreach (var item in place.listOrderItems)
            {
                if (item.color != ColorNames.FlowerBed && item.quantityCache > 0)
                {
                    colors.Add(item.color);
                }
            }
        }
    }

    public bool HasFlowerBedOrder()
    {
        foreach (var place in listPlaces)
        {
            if (!place.customer.IsAlive() || !place.show)
            {
                continue;
            }

            foreach (var item in place.listOrderItems)
            {
                if (item.color == ColorNames.FlowerBed && item.quantityCache > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Every customer has come and been served, and none has run out of patience.</summary>
    public bool CheckWin()
    {
        if (_customerLost || listOrders.Count > 0)
        {
            return false;
        }

        foreach (var place in listPlaces)
        {
            if (place.listOrderDatas.Count > 0 || place.listOrderItems.Count > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The predicted win: every remaining unit is assigned to a bloom, and no customer has run out of patience.</summary>
    public bool CheckWinCache()
    {
        if (_customerLost || listOrders.Count > 0)
        {
            return false;
        }

        foreach (var place in listPlaces)
        {
            if (place.listOrderDatas.Count > 0)
            {
                return false;
            }

            foreach (var item in place.listOrderItems)
            {
                if (item.quantityCache != 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// A customer has run out of patience: the level is lost from now on; the loss itself is reported a moment later.
    /// A bloom that serves the last other customer meanwhile cannot turn it into a win.
    /// </summary>
    public void OnCustomerLost()
    {
        _customerLost = true;
        LeaveWin(BoardState.Lose);
    }

    /// <summary>Ends the level as won or lost; only the first call counts.</summary>
    public void OnComplete(bool win)
    {
        if (_decided)
        {
            return;
        }

        _decided = true;
        var number = LastLevelCompleted + 1;
        string status;
        string popup;
        if (win)
        {
            EnterWin();
            AnalyticManager.LogLevelComplete(number);
            status = "Complete";
            popup = "Win";
        }
        else
        {
            State = BoardState.Lose;
            AnalyticManager.LogLevelFail(number);
            status = "Fail";
            popup = "LoseHold";
        }

        AnalyticManager.ClickLogLevelNormal(status, number);
        ShowPopup(popup, null);
    }

    public void SetServedCustomer(bool plus)
    {
        if (plus)
        {
            servedCustomer++;
        }

        var left = (level?.listOrders.Count ?? 0) - servedCustomer;
        if (left <= 0)
        {
            customerLeftTxt?.Owner.SetActive(false);
            leftTxt?.Owner.SetActive(false);
            checkDone?.SetActive(true);
        }
        else if (customerLeftTxt is not null)
        {
            customerLeftTxt.Text = CountText.Of(left);
        }
    }

    /// <summary>The settings button: pauses and opens "Setting" while playing, resumes while paused.</summary>
    public void OnSettingClick()
    {
        if (State == BoardState.Pause)
        {
            State = BoardState.Playing;
        }
        else if (State == BoardState.Playing)
        {
            State = BoardState.Pause;
            ShowPopup(nameof(PopupName.Setting), new UISettingPopup.Param { OnClose = ResumeFromPause });
        }

        VibrationManager.Instance?.PlayVibration(HapticType.Gentle);
    }

    protected override void OnBegin()
    {
        Engine.Scenes.SceneUnloading += _unloading ??= ReturnToPool;
        StartRoutine(StartUp());
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneUnloading -= _unloading;
        base.OnDestroy();
    }

    // When the level's scene ends, its customers and order items go back to the pool for the next level.
    private void ReturnToPool(Scene scene)
    {
        if (scene != Owner.Scene)
        {
            return;
        }

        var pool = ObjectPool.Current;
        ReturnChildren(pool, movingCustomerContainer);
        ReturnChildren(pool, waitingCustomerContainer);
        foreach (var place in listPlaces)
        {
            ReturnChildren(pool, place.orderItemContainer);
        }
    }

    private static void ReturnChildren(ObjectPool pool, Transform? parent)
    {
        if (!parent.IsAlive())
        {
            return;
        }

        // Each child let go leaves the parent.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            pool.ReleaseNow(parent.GetChild(i).Owner);
        }
    }

    private void ResumeFromPause()
    {
        if (State == BoardState.Pause)
        {
            State = BoardState.Playing;
        }
    }

    private IEnumerator StartUp()
    {
        Engine.Clock.TargetFrameRate = 60;
        State = BoardState.Init;
        var n = LastLevelCompleted;
        level = LevelDataController.Instance?.levelData;
        if (level is null)
        {
            Log.Error("No level to play", this);
            yield break;
        }

        if (levelTxt is not null)
        {
            levelTxt.Text = "Lv." + (n + 1).ToString(CultureInfo.InvariantCulture);
        }

        SetCamera();
        cheatBtn?.Owner.SetActive(false);
        Helper.Instance?.FadeOut(null, 0.5f);
        AnalyticManager.LogLevelStart(n + 1);
        AnalyticManager.ClickLogLevelNormal("Start", n + 1);
        listOrders.AddRange(level.listOrders);
        SetServedCustomer(false);
        State = TutorialManager.Find()?.HasTutorial(n + 1) == true ? BoardState.Tutorial : BoardState.Playing;
        yield return StartWait;
        yield return CustomerLoop();
    }

    // Two customers sit down at once; then one walks in at once and every 1.5 s while a place is free.
    private IEnumerator CustomerLoop()
    {
        if (listOrders.Count > 0 && GetEmptyPlace() is { } first)
        {
            SpawnCustomer(first, true);
        }

        if (listOrders.Count > 0 && GetEmptyPlace() is { } second)
        {
            SpawnCustomer(second, true);
        }

        while (listOrders.Count > 0)
        {
            if (State is BoardState.Tutorial or BoardState.Playing && GetEmptyPlace() is { } place)
            {
                SpawnCustomer(place, false);
            }

            yield return SeatWait;
        }
    }

    private Place? GetEmptyPlace()
    {
        foreach (var place in listPlaces)
        {
            if (!place.customer.IsAlive())
            {
                return place;
            }
        }

        return null;
    }

    private void SpawnCustomer(Place place, bool available)
    {
        var data = listOrders[0];
        var i = Math.Max(0, level!.listOrders.IndexOf(data));
        var entrance = customerSpawners[i % 2];
        var exit = customerSpawners[(i + 1) % 2];
        Customer? template;
        if (data.customerType == 3)
        {
            template = busyCustomerPrefab;
        }
        else if (data.customerType == 2)
        {
            template = richCustomerPrefab;
        }
        else
        {
            var figures = listCustomerPrefabs.Count;
            template = figures > 0 ? listCustomerPrefabs[customerIndex % figures] : null;
            customerIndex = figures > 0 ? ((customerIndex % figures) + 1) % figures : 0;
        }

        listOrders.RemoveAt(0);
        if (template is null)
        {
            Log.Error("No customer figure for customer type " + data.customerType, this);
            return;
        }

        var customer = ObjectPool.Current.Take(template, movingCustomerContainer);
        customer.Recycle(template);
        customer.Transform.Position = available ? place.waitingSeat.Position : entrance.Position;
        customer.Active(place, exit, waitingCustomerContainer, data, i % 2 == 1, available);
        place.SetOrder(customer, data);
    }

    private void SetCamera()
    {
        if (virtualCamera is not null && level is not null)
        {
            virtualCamera.FollowOffset = new Vector3((level.columns - 1) * 0.5f, level.cameraY, level.cameraZ);
        }
    }

    // Every popup of the level goes through here. A name the popup database lacks has been logged by the popup
    // manager; the level goes on without the popup.
    private static void ShowPopup(string popupName, object? param)
    {
        try
        {
            UIManager.ShowPopup(popupName, param);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
        }
    }
}
