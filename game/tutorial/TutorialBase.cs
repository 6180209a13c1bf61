using System.Numerics;
using Platform;

/// <summary>Step machine of one tutorial: a step counter advanced by <see cref="GoNextStep"/>.</summary>
public abstract class TutorialBase : Component
{
    // How far in front of its centre a plot's and a waiting faucet's near edge lie, toward the camera.
    private const float PlotNearEdge = 0.5f;
    private const float FaucetNearEdge = 0.6f;

    public TutorialType type;
    public string tutName = "";
    public int currentStep;

    /// <summary>The faucet the current step's hand points from, while a step guides a move (else null).</summary>
    public Faucet? GuidedFaucet { get; private set; }

    /// <summary>The plot the current step's hand points at, while a step guides a move (else null).</summary>
    public TileCell? GuidedPlot { get; private set; }

    // The current step's hand and the tutorial's lit plots, kept so they can follow the camera when it is framed anew.
    private (UiGroup? Hand, UiRect? Canvas)? _pointing;
    private readonly List<(UiRect Mask, UiRect Canvas, TileCell Plot)> _lit = new();

    /// <summary>The manager of the scene, or null.</summary>
    protected static TutorialManager? Manager => TutorialManager.Find();

    public virtual void Setup(TutorialType tutorialType, string name) => currentStep = 0;

    /// <summary>The base step advance; every kind runs it first in its own step routine.</summary>
    public virtual void GoNextStep()
    {
        (GuidedFaucet, GuidedPlot, _pointing) = (null, null, null);
        if (currentStep > 0)
        {
            LogStepComplete();
        }

        currentStep++;
        if (!IsFinish())
        {
            LogStepStart();
        }
    }

    public virtual void Hide() => Owner.SetActive(false);

    public virtual void Show() => Owner.SetActive(true);

    public virtual bool IsFinish() => false;

    // Tutorial steps send no analytics; only a missing name is reported.
    public virtual void LogStepStart() => CheckName();

    public virtual void LogStepComplete() => CheckName();

    /// <summary>Stores the name, the type and step 0, as every kind does on set-up.</summary>
    protected void StoreSetup(TutorialType tutorialType, string name)
    {
        tutName = name;
        type = tutorialType;
        currentStep = 0;
    }

    // The step routines outlive nothing: after a wait they go on only while the tutorial is still in its scene.
    protected async FrameTask<bool> NextFrame()
    {
        await Async.NextFrame().ConfigureAwait(true);
        return this.IsAlive();
    }

    protected async FrameTask<bool> Delay(int milliseconds, bool unscaled = false)
    {
        await Async.Delay(milliseconds, unscaled).ConfigureAwait(true);
        return this.IsAlive();
    }

    /// <summary>Ends the tutorial through the manager, then hides it.</summary>
    protected void Finish()
    {
        Manager?.TutorialFinish();
        Hide();
    }

    /// <summary>Activates the group at alpha 0 and fades it in over 0.5 s.</summary>
    protected static void FadeIn(UiGroup? group, bool unscaled = false)
    {
        if (group is null)
        {
            return;
        }

        Tweens.Kill(group);
        group.Owner.SetActive(true);
        group.Alpha = 0f;
        group.TweenAlpha(1f, 0.5f).SetUnscaled(unscaled);
    }

    /// <summary>Fades the group out over 0.5 s and deactivates it when the fade completes.</summary>
    protected static void FadeOut(UiGroup? group, bool unscaled = false)
    {
        if (group is null)
        {
            return;
        }

        Tweens.Kill(group);
        group.TweenAlpha(0f, 0.5f).SetUnscaled(unscaled).OnComplete(() => group.Owner.SetActive(false));
    }

    /// <summary>
    /// Shows the text, then the hand, which glides from the faucet to the plot in 1 s again and again, each time
    /// from the faucet. The fingertip touches each one's near edge, so the hand hides neither; the step now guides
    /// that move.
    /// </summary>
    protected void PointHand(UiGroup? hand, UiGroup? text, UiRect? canvasRect, Faucet? faucet, TileCell? target)
    {
        FadeIn(text);
        FadeIn(hand);
        (GuidedFaucet, GuidedPlot, _pointing) = (faucet, target, (hand, canvasRect));
        Glide(hand, canvasRect, faucet, target);
    }

    /// <summary>Lights a target plot with the mask.</summary>
    protected void LightPlot(UiRect mask, UiRect canvasRect, TileCell target)
    {
        mask.LocalPosition = ToCanvas(canvasRect, target.Transform.Position);
        _lit.Add((mask, canvasRect, target));
    }

    /// <summary>
    /// The camera now sees the garden elsewhere on screen: the current step's hand and lit plots move to where it
    /// shows the faucet and the plots now.
    /// </summary>
    public void Reframe()
    {
        if (_pointing is { } p && GuidedFaucet.IsAlive() && GuidedPlot.IsAlive())
        {
            Glide(p.Hand, p.Canvas, GuidedFaucet, GuidedPlot);
        }

        foreach (var (mask, canvas, plot) in _lit)
        {
            if (mask.IsAlive() && plot.IsAlive())
            {
                mask.LocalPosition = ToCanvas(canvas, plot.Transform.Position);
            }
        }
    }

    private static void Glide(UiGroup? hand, UiRect? canvasRect, Faucet? faucet, TileCell? target)
    {
        if (hand is null || canvasRect is null || faucet is null || target is null)
        {
            return;
        }

        var from = ToCanvas(canvasRect, faucet.Transform.Position + new Vector3(0f, 0f, -FaucetNearEdge));
        var to = ToCanvas(canvasRect, target.Transform.Position + new Vector3(0f, 0f, -PlotNearEdge));
        var t = hand.Transform;
        Tweens.Kill(t);
        t.LocalPosition = from;
        t.TweenLocalMove(to, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
    }

    protected static Vector3 ToCanvas(UiRect canvasRect, Vector3 world) => Helper.ConvertWorldToUILocal(canvasRect, world);

    /// <summary>The plot at (row, column) of the board, or null when there is none.</summary>
    protected static TileCell? CellAt(Board? board, int row, int column) =>
        board is null || board.OutOfSpace(row, column) ? null : board.grid[row, column];

    private void CheckName()
    {
        if (string.IsNullOrEmpty(tutName))
        {
            Log.Error("No tut Name", this);
        }
    }
}
