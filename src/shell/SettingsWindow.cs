using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The settings pop-up (volumes, mutes, new game) and its new-game question.</summary>
public sealed class SettingsWindow
{
    public SettingsWindow(Image root, Button close, Button newGame, ConfirmPopup newGameConfirm)
    {
        Root = root;
        CloseButton = close;
        NewGameButton = newGame;
        NewGameConfirm = newGameConfirm;
        close.OnClick.AddListener(Close);
        newGame.OnClick.AddListener(newGameConfirm.Open);
    }

    public Image Root { get; }

    public Button CloseButton { get; }

    public Button NewGameButton { get; }

    public ConfirmPopup NewGameConfirm { get; }

    /// <summary>The earlier-saves window opened from this one; it covers the settings while open.</summary>
    public EarlierSavesWindow? EarlierSaves { get; init; }

    public bool IsOpen => Root.ActiveSelf;

    public void Open()
    {
        Root.SetAsLastSibling();
        Root.SetActive(true);
    }

    public void Close()
    {
        NewGameConfirm.Close();
        Root.SetActive(false);
    }

    /// <summary>Closes the top-most of the question and the window. False when neither was open.</summary>
    public bool CloseTop()
    {
        if (EarlierSaves?.CloseTop() == true)
        {
            return true;
        }

        if (NewGameConfirm.IsOpen)
        {
            NewGameConfirm.Close();
            return true;
        }

        if (IsOpen)
        {
            Close();
            return true;
        }

        return false;
    }
}
