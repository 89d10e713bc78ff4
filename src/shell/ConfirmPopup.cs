using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// A modal question over everything: a shaded screen, a light panel with the message, and Cancel
/// and Confirm buttons. Only Confirm runs the action; either button closes the pop-up.
/// </summary>
public sealed class ConfirmPopup
{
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
        const float panelWidth = 440f;
        const float panelHeight = 300f;
        var skin = ctx.Skin;
        var (root, panel) = UiSkin.MakeModal(ctx, name, panelWidth, panelHeight);
        var text = panel.Add(new Text(name + "Message", message)
        {
            X = 28f,
            Y = 28f,
            Width = panelWidth - 56f,
            Height = 150f,
            FontSize = 24f,
            Wrap = true,
            Color = UiSkin.Ink,
        });
        const float buttonWidth = 170f;
        const float buttonHeight = 68f;
        var cancel = panel.Add(skin.MakeButton(name + "Cancel", 30f, panelHeight - buttonHeight - 28f, buttonWidth, buttonHeight, cancelLabel));
        var confirm = panel.Add(skin.MakeButton(name + "Ok", panelWidth - buttonWidth - 30f, panelHeight - buttonHeight - 28f, buttonWidth, buttonHeight, confirmLabel));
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
