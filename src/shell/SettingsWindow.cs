using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The settings pop-up: a tab per section (sound, language, saves, ...) over the section shown, the
/// new-game button under them, and the questions its sections ask (new game, paste save).
/// </summary>
public sealed class SettingsWindow
{
    private readonly List<SettingsSection> mSections = new();
    private readonly List<(Func<bool> CloseTop, Action Close)> mCovers = new();
    private ChoiceGroup? mTabs;

    public SettingsWindow(Image root, Button close, Button newGame, ConfirmPopup newGameConfirm)
    {
        Root = root;
        CloseButton = close;
        NewGameButton = newGame;
        NewGameConfirm = newGameConfirm;
        AddQuestion(newGameConfirm);
        close.OnClick.AddListener(Close);
        newGame.OnClick.AddListener(newGameConfirm.Open);
    }

    public Image Root { get; }

    public Button CloseButton { get; }

    public Button NewGameButton { get; }

    public ConfirmPopup NewGameConfirm { get; }

    public IReadOnlyList<SettingsSection> Sections => mSections;

    /// <summary>The player's keys, which the keys section changes and the key controller runs.</summary>
    public PlayerKeys? Keys { get; set; }

    /// <summary>The id of the section shown, or "" before there is one.</summary>
    public string ShownSection { get; private set; } = "";

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>Raised when the window opens: sections showing what may have changed meanwhile (the window's fullscreen) show it again.</summary>
    public GameEvent Opened { get; } = new();

    /// <summary>Adds the sections in tab order; the first is shown.</summary>
    public void SetSections(IReadOnlyList<SettingsSection> sections)
    {
        mSections.AddRange(sections);
        var tabs = new Button[mSections.Count];
        for (var i = 0; i < mSections.Count; i++)
        {
            var id = mSections[i].Id;
            tabs[i] = mSections[i].Tab;
            tabs[i].OnClick.AddListener(() => Show(id));
        }

        mTabs = new ChoiceGroup(tabs);
        if (mSections.Count > 0)
        {
            Show(mSections[0].Id);
        }
    }

    /// <summary>A question a section asks over the window; Escape and closing the window close it first.</summary>
    public void AddQuestion(ConfirmPopup question)
    {
        ArgumentNullException.ThrowIfNull(question);
        AddCover(() => CloseIfOpen(question), question.Close);
    }

    /// <summary>A window a section opens over this one: Escape closes its top-most part first, closing this window closes it.</summary>
    public void AddCover(Func<bool> closeTop, Action close) => mCovers.Add((closeTop, close));

    public void Show(string id)
    {
        var index = mSections.FindIndex(s => s.Id == id);
        if (index < 0)
        {
            return;
        }

        ShownSection = id;
        for (var i = 0; i < mSections.Count; i++)
        {
            mSections[i].Content.SetActive(i == index);
        }

        mTabs?.Select(index);
    }

    public void Open()
    {
        Root.SetAsLastSibling();
        Root.SetActive(true);
        Opened.Invoke();
    }

    public void Close()
    {
        foreach (var cover in mCovers)
        {
            cover.Close();
        }

        Root.SetActive(false);
    }

    private static bool CloseIfOpen(ConfirmPopup question)
    {
        if (!question.IsOpen)
        {
            return false;
        }

        question.Close();
        return true;
    }

    /// <summary>Closes the top-most of the questions, the windows over this one and this window. False when none was open.</summary>
    public bool CloseTop()
    {
        // The cover opened last lies on top.
        for (var i = mCovers.Count - 1; i >= 0; i--)
        {
            if (mCovers[i].CloseTop())
            {
                return true;
            }
        }

        if (IsOpen)
        {
            Close();
            return true;
        }

        return false;
    }
}
