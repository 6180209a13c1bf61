using Platform;
using Zelmo.UI;

/// <summary>
/// The framework's ready-made popup: a title, a message and one of four button rows, answered through a callback
/// that may keep the box open. An answer always reaches the callback of the message on screen: a message that
/// arrives while the box is visible is put on screen (texts, row and callback) before anything else is answered.
/// </summary>
public class UIMessageBox : UIPopup
{
    public UIVantleToggle? _vantleTglOK;
    public UIVantleToggle? _vantleTglOKCancel;
    public UIVantleToggle? _vantleTglYesNo;
    public UIVantleToggle? _vantleTglConfirmCancel;
    public UiLabel? _txtTitle;
    public UiLabel? _txtMessage;

    // The message whose texts and row are on screen.
    private MessageBoxParam? _shownParam;

    public delegate bool OnMessageBoxAction(MessageBoxAction action);

    public enum MessageBoxType
    {
        OK = 0,
        OK_Cancel = 1,
        Yes_No = 2,
        Confirm_Cancel = 3,
    }

    public enum MessageBoxAction
    {
        Accept = 0,
        Deny = 1,
        AdsAccept = 2,
    }

    public MessageBoxParam? MessageBoxParameter
    {
        get => Parameter as MessageBoxParam;
        set => Parameter = value;
    }

    public void OnOKClick() => Answer(MessageBoxAction.Accept);

    public void OnYesClick() => Answer(MessageBoxAction.Accept);

    public void OnCancelClick() => Answer(MessageBoxAction.Deny);

    public void OnNoClick() => Answer(MessageBoxAction.Deny);

    protected override void OnShowing()
    {
        base.OnShowing();
        var param = MessageBoxParameter;
        if (param is null)
        {
            _shownParam = null;
            Log.Error("Message box has no param??", this);
            return;
        }

        Present(param);
    }

    /// <summary>A message handed over while the box was already visible goes on screen now.</summary>
    protected override void OnShown()
    {
        base.OnShown();
        var param = MessageBoxParameter;
        if (param is not null && !ReferenceEquals(param, _shownParam))
        {
            Present(param);
        }
    }

    private void Present(MessageBoxParam param)
    {
        _shownParam = param;
        var row = param.MessageBoxType switch
        {
            MessageBoxType.OK => _vantleTglOK,
            MessageBoxType.OK_Cancel => _vantleTglOKCancel,
            MessageBoxType.Yes_No => _vantleTglYesNo,
            MessageBoxType.Confirm_Cancel => _vantleTglConfirmCancel,
            _ => null,
        };
        if (row.IsAlive())
        {
            row.Show();
        }

        if (_txtTitle.IsAlive())
        {
            _txtTitle.Text = param.MessageTitle ?? string.Empty;
        }

        if (_txtMessage.IsAlive())
        {
            _txtMessage.Text = param.MessageBody ?? string.Empty;
        }

        param.OnMessageBoxShow?.Invoke();
    }

    private void Answer(MessageBoxAction action)
    {
        var param = MessageBoxParameter;
        if (param is null)
        {
            return;
        }

        // The press answered a message that a newer one has replaced: show the newer one instead.
        if (!ReferenceEquals(param, _shownParam))
        {
            Present(param);
            return;
        }

        var close = action == MessageBoxAction.Accept ? param.ExcuteAccept() : param.ExcuteDeny();

        // A callback that opened the next message keeps the box up for it.
        if (close && ReferenceEquals(MessageBoxParameter, param))
        {
            Hide(false);
        }
    }

    /// <summary>What a message box shows and whom it answers.</summary>
    public sealed class MessageBoxParam
    {
        public MessageBoxType MessageBoxType = MessageBoxType.OK;
        public OnMessageBoxAction? OnMessageBoxActionCallback;
        public Action? OnMessageBoxShow;

        public string? MessageTitle { get; set; }

        public string? MessageBody { get; set; }

        public bool ExcuteAccept() => Excute(MessageBoxAction.Accept);

        public bool ExcuteDeny() => Excute(MessageBoxAction.Deny);

        public bool ExcuteAdsAccept() => Excute(MessageBoxAction.AdsAccept);

        private bool Excute(MessageBoxAction action) => OnMessageBoxActionCallback?.Invoke(action) ?? true;
    }
}
