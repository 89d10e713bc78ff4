using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The settings pop-up: a tab per section (sound, language, saves, ...) over the section shown, the
/// new-game button under them, and the questions its sections ask (new game, paste save).
/// </summary>
public sealed class SettingsWindow
{
    private readonly List<SettingsSection> mSections = new();
    private readonly List<ConfirmPopup> mQuestions = new();
    private ChoiceGroup? mTabs;

    public SettingsWindow(Image root, Button close, Button newGame, ConfirmPopup newGameConfirm)
    {
        Root = root;
        CloseButton = close;
        NewGameButton = newGame;
        NewGameConfirm = newGameConfirm;
        mQuestions.Add(newGameConfirm);
        close.OnClick.AddListener(Close);
        newGame.OnClick.AddListener(newGameConfirm.Open);
    }

    public Image Root { get; }

    public Button CloseButton { get; }

    public Button NewGameButton { get; }

    public ConfirmPopup NewGameConfirm { get; }

    public IReadOnlyList<SettingsSection> Sections => mSections;

    /// <summary>The id of the section shown, or "" before there is one.</summary>
    public string ShownSection { get; private set; } = "";

    public bool IsOpen => Root.ActiveSelf;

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
    public void AddQuestion(ConfirmPopup question) => mQuestions.Add(question);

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
    }

    public void Close()
    {
        foreach (var question in mQuestions)
        {
            question.Close();
        }

        Root.SetActive(false);
    }

    /// <summary>Closes the top-most of the questions and the window. False when none was open.</summary>
    public bool CloseTop()
    {
        foreach (var question in mQuestions)
        {
            if (question.IsOpen)
            {
                question.Close();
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
