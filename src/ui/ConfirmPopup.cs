using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// A modal question over everything: a shaded screen, a light panel with the message, and Cancel
/// and Confirm buttons. Only Confirm runs the action; either button closes the pop-up.
/// </summary>
public sealed class ConfirmPopup
{
    private const float PanelWidth = 440f;
    private const float PanelHeight = 300f;
    private const float Margin = 28f;
    private const float ButtonWidth = 170f;
    private const float ButtonHeight = 68f;

    private readonly Action mOnConfirm;

    private ConfirmPopup(Image root, Text message, Button cancel, Button confirm, Action onConfirm)
    {
        Root = root;
        Message = message;
        CancelButton = cancel;
        ConfirmButton = confirm;
        mOnConfirm = onConfirm;
        cancel.OnClick.AddListener(Close);
        confirm.OnClick.AddListener(Confirm);
    }

    public Image Root { get; }

    public Text Message { get; }

    public Button CancelButton { get; }

    public Button ConfirmButton { get; }

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>
    /// Builds the pop-up, hidden, as the last child of the pop-up layer (so it covers what was built
    /// before it). Buttons are named <paramref name="name"/> + "Cancel" and + "Ok".
    /// </summary>
    public static ConfirmPopup Create(GameSceneContext ctx, string name, string message, string cancelLabel, string confirmLabel, Action onConfirm)
    {
        var skin = ctx.Skin;
        var (root, panel) = PopupFrame.Light(ctx, name, PanelWidth, PanelHeight);
        var text = panel.Add(new Text(name + "Message", message, UiSkin.InkBody.Sized(24f))
        {
            Anchor = Anchor.Fill(new Insets(Margin, Margin, Margin, ButtonHeight + (2 * Margin))),
        });
        var buttons = panel.Add(new HorizontalList(name + "Buttons")
        {
            Anchor = Anchor.Bottom(ButtonHeight, Margin, Margin, Margin),
            Spacing = PanelWidth - (2 * Margin) - (2 * ButtonWidth),
        });
        var cancel = buttons.Add(skin.MakeButton(name + "Cancel", 0f, 0f, ButtonWidth, ButtonHeight, cancelLabel));
        var confirm = buttons.Add(skin.MakeButton(name + "Ok", 0f, 0f, ButtonWidth, ButtonHeight, confirmLabel));
        return new ConfirmPopup(root, text, cancel, confirm, onConfirm);
    }

    public void Open()
    {
        Root.SetAsLastSibling();
        Root.SetActive(true);
    }

    public void Close() => Root.SetActive(false);

    private void Confirm()
    {
        Close();
        mOnConfirm();
    }
}
