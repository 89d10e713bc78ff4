using System.Numerics;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Runs the key map in the game scene. A key acts through the game's own buttons, and only where a
/// click would reach that button (a pop-up over it stops the key as it stops the pointer); no key
/// acts in a frame in which a text field has the keyboard.
/// </summary>
public sealed class KeyController : Behaviour
{
    public const float ToastSeconds = 1.5f;
    public const string SavedKor = "저장했습니다";
    public const string SavedEng = "Game saved";

    /// <summary>Logged when the save key wrote the game (a failure logs its own error).</summary>
    public const string SavedLine = "Saved on the player's request";

    /// <summary>Scene data: the pop-up layer, the key list overlay and the buttons the keys press.</summary>
    public Node? mPopupLayer;
    public Node? mHelpWindow;
    public Button? mMoleButton;
    public Button? mProfileButton;
    public Button? mAchievementsButton;
    public Button? mItemButton;

    /// <summary>Scene data: the player's keys (loaded from the preferences when not handed over).</summary>
    public PlayerKeys? mKeys;

    private static readonly Key[] sAllKeys = Enum.GetValues<Key>();

    private KeyAction? mCapture;
    private Node? mCaptureShown;
    private Action<KeyCapture>? mCaptureDone;

    public static KeyController? Instance => Engine.Current?.Instances.Get<KeyController>();

    /// <summary>Whether the key list overlay is up.</summary>
    public bool IsHelpOpen => mHelpWindow?.ActiveSelf == true;

    /// <summary>The player's keys the controller runs.</summary>
    public PlayerKeys Keys => mKeys ??= PlayerKeys.Load(Engine.Preferences, Log);

    /// <summary>The action waiting for the player's new key, if any.</summary>
    public KeyAction? Capturing => mCapture;

    protected internal override void Awake()
    {
        ClaimInstance<KeyController>();
        _ = Keys;
    }

    /// <summary>
    /// Takes the next key pressed as <paramref name="action"/>'s, while <paramref name="shownWhile"/>
    /// is shown; meanwhile no key acts. Escape, or the node hidden, cancels. <paramref name="done"/>
    /// hears each key refused and how it ended (a new capture ends the one before, cancelled).
    /// </summary>
    public void BeginCapture(KeyAction action, Node shownWhile, Action<KeyCapture> done)
    {
        CancelCapture();
        mCapture = action;
        mCaptureShown = shownWhile;
        mCaptureDone = done;
    }

    /// <summary>Stops waiting for a key without a change.</summary>
    public void CancelCapture()
    {
        if (mCapture is { } action)
        {
            EndCapture(KeyCapture.Cancelled(action));
        }
    }

    protected internal override void Start()
    {
        // Built by the subsystems after the HUD: found once the scene stands.
        var root = Engine.Scene?.Root;
        mMoleButton ??= root?.Find<Button>("MolePlay");
        mProfileButton ??= root?.Find<Button>("HudProfileButton");
    }

    protected internal override void Update()
    {
        var events = Engine.EventSystem;
        if (events.KeyboardTaken || events.Focused != null)
        {
            return;
        }

        var input = Engine.Input;
        if (mCapture is { } capturing)
        {
            Capture(capturing, input);
            return;
        }

        var bindings = Keys.Bindings;
        for (var i = 0; i < bindings.Length; i++)
        {
            var binding = bindings[i];
            if (input.GetKeyDown(binding.Key) && input.Modifiers == binding.Modifiers)
            {
                Run(binding.Action);
            }
        }

        if (input.TypedText.Contains(KeyMap.HelpChar))
        {
            Run(KeyAction.ShowKeys);
        }
    }

    /// <summary>The frame's first key while waiting: Escape cancels, any other is tried as the action's new key (a refused one leaves it waiting).</summary>
    private void Capture(KeyAction action, InputState input)
    {
        if (mCaptureShown is not { ActiveInHierarchy: true })
        {
            CancelCapture();
            return;
        }

        for (var i = 0; i < sAllKeys.Length; i++)
        {
            var key = sAllKeys[i];
            if (!input.GetKeyDown(key))
            {
                continue;
            }

            if (key == Key.Escape)
            {
                CancelCapture();
                return;
            }

            var refusal = Keys.TryRebind(action, key, input.Modifiers, out var holder);
            var capture = new KeyCapture(action, refusal == KeyRefusal.None ? KeyCaptureOutcome.Bound : KeyCaptureOutcome.Refused, refusal, key, input.Modifiers, holder);
            if (refusal != KeyRefusal.None)
            {
                // Still waiting: the player tries another key, or Escape.
                mCaptureDone?.Invoke(capture);
                return;
            }

            Keys.SaveTo(Engine.Preferences);
            Engine.Preferences.Save();
            Log.Log(KeyCapture.BoundLine(action, Keys.Of(action)));
            EndCapture(capture);
            return;
        }
    }

    private void EndCapture(KeyCapture capture)
    {
        if (mCapture == null)
        {
            return;
        }

        var done = mCaptureDone;
        mCapture = null;
        mCaptureShown = null;
        mCaptureDone = null;
        done?.Invoke(capture);
    }

    /// <summary>Every action back to its key out of the box, kept at once.</summary>
    public void ResetKeys()
    {
        CancelCapture();
        Keys.Reset();
        Keys.SaveTo(Engine.Preferences);
        Engine.Preferences.Save();
        Log.Log(KeyCapture.ResetLine);
    }

    /// <summary>Does what the key of <paramref name="action"/> does.</summary>
    public void Run(KeyAction action)
    {
        switch (action)
        {
            case >= KeyAction.Tab1 and <= KeyAction.Tab6:
                Press(Tab(action - KeyAction.Tab1));
                break;
            case KeyAction.NextTab:
                StepTab(1);
                break;
            case KeyAction.PreviousTab:
                StepTab(-1);
                break;
            case KeyAction.Dig:
                TouchManager.Instance?.DigByKey();
                break;
            case KeyAction.CloseTop:
                if (mPopupLayer != null)
                {
                    TopWindowCloser.CloseTop(mPopupLayer, UIController.Instance);
                }

                break;
            default:
                RunOther(action);
                break;
        }
    }

    private void RunOther(KeyAction action)
    {
        switch (action)
        {
            case KeyAction.MoleGame:
                Press(mMoleButton);
                break;
            case KeyAction.Profile:
                Press(mProfileButton);
                break;
            case KeyAction.Achievements:
                Press(mAchievementsButton);
                break;
            case KeyAction.Quests:
                Press(Tab(Array.FindIndex(WindowTable.Tabs, static e => e.Id == WindowIds.Quests)));
                break;
            case KeyAction.Items:
                Press(mItemButton);
                break;
            case KeyAction.SaveNow:
                SaveNow();
                break;
            case KeyAction.Fullscreen:
                Engine.Services.ToggleFullscreen?.Invoke();
                break;
            case KeyAction.ShowKeys:
                ToggleHelp();
                break;
        }
    }

    /// <summary>Shows or hides the key list over the game.</summary>
    public void ToggleHelp()
    {
        if (mHelpWindow == null)
        {
            return;
        }

        if (mHelpWindow.ActiveSelf)
        {
            mHelpWindow.SetActive(false);
            return;
        }

        mHelpWindow.SetAsLastSibling();
        mHelpWindow.SetActive(true);
    }

    private void SaveNow()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if (!game.Save())
        {
            // Why, and where: the same line as a failed autosave's.
            Toast.Instance?.Show(game.SaveFailureLine(), GameController.SaveFailureSeconds);
            return;
        }

        Log.Log(SavedLine);
        Toast.Instance?.Show(game.LanguageType == 0 ? SavedKor : SavedEng, ToastSeconds);
    }

    /// <summary>Tab and Shift+Tab: the window of the next or previous tab; from none open, the first or the last.</summary>
    private void StepTab(int step)
    {
        if (UIController.Instance is not { } ui)
        {
            return;
        }

        var tabs = WindowTable.Tabs.Length;
        var open = ui.OpenWindow;
        var current = -1;
        for (var i = 0; i < tabs && i < ui.mTabWindowIds.Length; i++)
        {
            if (UIController.IsTabWindowOpen(ui.mTabWindowIds[i], open))
            {
                current = i;
                break;
            }
        }

        var next = current < 0 ? (step > 0 ? 0 : tabs - 1) : (current + step + tabs) % tabs;
        Press(Tab(next));
    }

    private static Button? Tab(int index) =>
        UIController.Instance is { } ui && (uint)index < (uint)ui.mTabButtons.Length ? ui.mTabButtons[index] : null;

    /// <summary>Presses the button as a click on its middle would: only when shown, pressable and not covered.</summary>
    private void Press(Button? button)
    {
        if (button == null || !button.ActiveInHierarchy || !button.Interactable || Engine.Scene is not { } scene)
        {
            return;
        }

        var rect = button.ScreenRect;
        var hit = EventSystem.HitTest(scene.Root, new Vector2(rect.CenterX, rect.CenterY));
        for (var node = hit; node != null; node = node.Parent)
        {
            if (node == button)
            {
                Engine.EventSystem.Click(button);
                return;
            }
        }
    }
}
