/*
 * Assembles the settings pop-up in one pass through Build, which adds the sound controller to the
 * scene first because the three channel rows capture it in their slider and mute callbacks. Each
 * row hands back its slider and mute picture, and Build stores them in the controller, so the
 * controller holds the widgets that drive it. The frame-rate row bypasses the controller and works
 * on the engine's preferences through FrameRateSetting. The panel is left hidden, and the returned
 * SettingsWindow receives the root, the buttons and the two further windows.
 */
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>
/// Builds the sound controller and the settings pop-up: a slider and a mute button per channel
/// (master, music, effects), the number notation, the frame-rate choice, a new-game button behind a
/// confirmation, and a close button.
/// </summary>
public static class SoundWindowBuilder
{
    /// <summary>
    /// The lowest volume a slider gives: −80 dB, silence for the mixer. A slider at its left end
    /// would otherwise store 0, which the start-up restore skips, and the channel would come back
    /// at full volume after a restart.
    /// </summary>
    public const float SliderMinVolume = 0.0001f;

    /// <summary>
    /// The right-hand controls are placed from this width and share a right edge at 440: the mute
    /// buttons start at 460 − 84 and are 64 wide, the frame-rate button starts at 460 − 204 and is
    /// 184 wide.
    /// </summary>
    private const float PanelWidth = 460f;
    /// <summary>
    /// The two lower buttons hang from the bottom edge while the rows count down from RowTop, so a
    /// smaller height pushes them together: the frame-rate row ends at 464 + 56 = 520 and the
    /// earlier-saves button starts at 740 − 200 = 540.
    /// </summary>
    private const float PanelHeight = 740f;
    private const float RowTop = 110f;
    /// <summary>
    /// Row tops fall at 110, 196 and 282 for the channels and at 368 for the notation; the clock
    /// line and the frame-rate row are offset from that last one by 64 and 96.
    /// </summary>
    private const float RowStep = 86f;

    public static SettingsWindow Build(GameSceneContext ctx)
    {
        var engine = ctx.Engine;
        // The slider and mute fields are not set here; the three AddChannelRow calls below fill
        // them.
        var sound = ctx.Scene.Add(new SoundController
        {
            mBGM = engine.Audio.Music,
            mEffect = engine.Audio.Effects,
            mBGMArr = engine.Assets.LoadAllClips("Sound/Music"),
            mEffectArr = engine.Assets.LoadAllClips("Sound/Effect"),
            mMixer = engine.Audio.Mixer,
        });

        var skin = ctx.Skin;
        // TopWindowCloser passes over a pop-up that does not block input, so without BlocksInput
        // Escape would not reach this window.
        var root = ctx.PopupLayer.Add(new Image("SettingsWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = root.Add(skin.MakePanel("SettingsPanel", (VirtualScreen.Width - PanelWidth) * 0.5f, 200f, PanelWidth, PanelHeight));
        panel.Add(new Text("SettingsTitle", ctx.T("설정", "Settings"))
        {
            X = 24f,
            Y = 16f,
            Width = PanelWidth - 100f,
            Height = 44f,
            FontSize = 30f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        // The name must keep its "Close" ending, because TopWindowCloser finds the button to press
        // for Escape by it. TooltipBuilder matches the picture to give the button its tooltip. The
        // click is not wired here; SettingsWindow receives the button.
        var close = panel.Add(new Button("SettingsClose", engine.Assets.LoadSprite("UI/Close"))
        {
            X = PanelWidth - 60f,
            Y = 14f,
            Width = 48f,
            Height = 48f,
        });
        panel.Add(new Text("SoundHeading", ctx.T("소리", "Sound"))
        {
            X = 24f,
            Y = 68f,
            Width = PanelWidth - 48f,
            Height = 30f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        });

        (sound.mMasterSlider, sound.mMuteMaster) = AddChannelRow(ctx, panel, 0, "Master", ctx.T("전체", "Master"), v => sound.MasterVolume = Math.Max(v, SliderMinVolume), sound.MuteMasterVolume);
        (sound.mBGMSlider, sound.mMuteBGM) = AddChannelRow(ctx, panel, 1, "BGM", ctx.T("배경음", "Music"), v => sound.BGMVolume = Math.Max(v, SliderMinVolume), sound.MuteBGMVolume);
        (sound.mEffectSlider, sound.mMuteEffect) = AddChannelRow(ctx, panel, 2, "Effect", ctx.T("효과음", "Effects"), v => sound.EffectVolume = Math.Max(v, SliderMinVolume), sound.MuteEffectVolume);

        NumberNotationRow.Add(ctx, panel, RowTop + (3 * RowStep), PanelWidth);
        // The words are worked out once, while building, and no reference to the text is kept
        // here, so the line describes the time address that held at that moment.
        panel.Add(new Text("ClockLine", TimeSource.Describe(TimeSource.Address(engine.Services.TimeServerUrl, engine.Preferences), ctx.Korean))
        {
            X = 24f,
            Y = RowTop + (3 * RowStep) + 64f,
            Width = PanelWidth - 48f,
            Height = 30f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        });
        var earlierSaves = EarlierSavesWindowBuilder.Build(ctx);
        var earlierButton = panel.Add(skin.MakeButton("EarlierSavesButton", (PanelWidth - 240f) * 0.5f, PanelHeight - 200f, 240f, 72f, ctx.T("이전 저장", "Earlier saves"), 26f));
        earlierButton.OnClick.AddListener(earlierSaves.Open);
        AddFrameRateRow(ctx, panel, RowTop + (3 * RowStep) + 96f);
        var newGame = panel.Add(skin.MakeButton("NewGameButton", (PanelWidth - 240f) * 0.5f, PanelHeight - 110f, 240f, 72f, ctx.T("새 게임", "New game"), 26f));
        root.SetActive(false);

        // One sentence a line: left to the wrap, the Korean question broke inside a word.
        var confirm = ConfirmPopup.Create(
            ctx,
            "NewGameConfirm",
            ctx.T("정말 처음부터 다시 시작할까요?\n모든 진행이 사라집니다.", "Start over from the beginning?\nAll progress will be lost."),
            ctx.T("취소", "Cancel"),
            ctx.T("확인", "Confirm"),
            () =>
            {
                // The settings close before the restart is asked for; with no GameController the
                // closing is all that happens.
                root.SetActive(false);
                GameController.Instance?.ReStart();
            });
        return new SettingsWindow(root, close, newGame, confirm) { EarlierSaves = earlierSaves };
    }

    /// <summary>A button that steps through the frame-rate choices and shows the current one.</summary>
    private static void AddFrameRateRow(GameSceneContext ctx, Image panel, float y)
    {
        var preferences = ctx.Engine.Preferences;
        panel.Add(new Text("FrameRateLabel", ctx.T("프레임", "Frame rate"))
        {
            X = 24f,
            Y = y,
            Width = 180f,
            Height = 56f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var button = panel.Add(ctx.Skin.MakeButton("FrameRateButton", PanelWidth - 204f, y, 184f, 56f, "", 22f));
        // The caption is fetched by the button's name plus "Label". If the two strings stop
        // matching, Find yields nothing and the next line throws.
        var label = button.Find<Text>("FrameRateButtonLabel")!;
        label.Value = FrameRateSetting.Label(FrameRateSetting.Read(preferences), ctx.Korean);
        // The label is written from the value Advance returns, so it shows the new choice without
        // a second Read.
        button.OnClick.AddListener(() => label.Value = FrameRateSetting.Label(FrameRateSetting.Advance(preferences), ctx.Korean));
    }

    /// <summary>
    /// Returns the two widgets the controller must hold. The name argument only makes node names,
    /// while label is what the player reads. The slider's raw value goes to setVolume, and the
    /// lambdas in Build raise it to at least SliderMinVolume, so a slider at 0 reaches the
    /// controller as 0.0001.
    /// </summary>
    private static (Slider Slider, Image MuteIndicator) AddChannelRow(GameSceneContext ctx, Image panel, int row, string name, string label, Action<float> setVolume, Action toggleMute)
    {
        var skin = ctx.Skin;
        var y = RowTop + (row * RowStep);
        panel.Add(new Text(name + "Label", label)
        {
            X = 24f,
            Y = y,
            Width = 100f,
            Height = 56f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var slider = panel.Add(new Slider(name + "Slider")
        {
            X = 130f,
            Y = y + 12f,
            Width = 200f,
            Height = 32f,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        });
        // The handle is placed without notifying and before the listener is attached, so building
        // a row cannot write the default over the controller's volume.
        slider.SetValueWithoutNotify(SoundController.DefaultVolume);
        slider.OnValueChanged.AddListener(setVolume);

        var mute = panel.Add(new Button("Mute" + name + "Button", skin.Button)
        {
            X = PanelWidth - 84f,
            Y = y,
            Width = 64f,
            Height = 56f,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        });
        mute.Add(new Image("Speaker" + name, ctx.Engine.Assets.LoadSprite("UI/Speaker"))
        {
            X = 16f,
            Y = 12f,
            Width = 32f,
            Height = 32f,
        });
        // Has the same box as the speaker, centred in the 64 by 56 button, and is added after it
        // so that it lies on top when shown.
        var indicator = mute.Add(new Image("Mute" + name, ctx.Engine.Assets.LoadSprite("UI/Mute"))
        {
            X = 16f,
            Y = 12f,
            Width = 32f,
            Height = 32f,
        });
        // The click only calls toggleMute and nothing here flips this picture, which is why it is
        // returned to the caller.
        indicator.SetActive(false);
        mute.OnClick.AddListener(toggleMute);
        mute.Tooltip = ctx.T("소리 끄기/켜기: ", "Sound off/on: ") + label;
        return (slider, indicator);
    }
}
