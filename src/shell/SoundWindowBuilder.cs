using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Builds the sound controller with the settings window, whose sound section it fills: a slider and
/// a mute button per channel (master, music, effects).
/// </summary>
public static class SoundWindowBuilder
{
    /// <summary>
    /// The lowest volume a slider gives: −80 dB, silence for the mixer. A slider at its left end
    /// would otherwise store 0, which the start-up restore skips, and the channel would come back
    /// at full volume after a restart.
    /// </summary>
    public const float SliderMinVolume = 0.0001f;

    private const float RowHeight = 56f;
    private const float LabelWidth = 110f;
    private const float SliderHeight = 32f;
    private const float MuteWidth = 64f;
    private const float IconSize = 32f;
    private const float SwitchWidth = 110f;

    /// <summary>
    /// Room for the half of the slider's handle that hangs past either end of its track (the handle
    /// is drawn 1.6 times the slider's height), and a margin.
    /// </summary>
    private const float HandleRoom = (SliderHeight * 0.8f) + 8f;

    public static SettingsWindow Build(GameSceneContext ctx) => SettingsWindowBuilder.Build(ctx, AddController(ctx));

    private static SoundController AddController(GameSceneContext ctx) => ctx.Scene.Add(CreateController(ctx.Engine));

    /// <summary>
    /// A sound controller on the engine's sources, clips and mixer, without the settings' sliders: the
    /// lobby's, which plays the game music and the presses at the stored volumes and mutes.
    /// </summary>
    public static SoundController CreateController(Engine engine) => new()
    {
        mBGM = engine.Audio.Music,
        mEffect = engine.Audio.Effects,
        mBGMArr = engine.Assets.LoadAllClips("Sound/Music"),
        mEffectArr = engine.Assets.LoadAllClips("Sound/Effect"),
        mMixer = engine.Audio.Mixer,
    };

    public static void BuildSection(GameSceneContext ctx, SoundController sound, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "SoundHeading", "소리", "Sound");
        (sound.mMasterSlider, sound.mMuteMaster) = AddChannelRow(ctx, content, "Master", ctx.T("전체", "Master"), v => sound.MasterVolume = Math.Max(v, SliderMinVolume), sound.MuteMasterVolume);
        (sound.mBGMSlider, sound.mMuteBGM) = AddChannelRow(ctx, content, "BGM", ctx.T("배경음", "Music"), v => sound.BGMVolume = Math.Max(v, SliderMinVolume), sound.MuteBGMVolume);
        (sound.mEffectSlider, sound.mMuteEffect) = AddChannelRow(ctx, content, "Effect", ctx.T("효과음", "Effects"), v => sound.EffectVolume = Math.Max(v, SliderMinVolume), sound.MuteEffectVolume);
        AddBackgroundRow(ctx, content);
    }

    /// <summary>"Mute when in the background", and its On / Off button.</summary>
    private static void AddBackgroundRow(GameSceneContext ctx, VerticalList content)
    {
        var mute = ctx.Scene.Add(new BackgroundMute());
        var row = content.Add(new HorizontalList("BackgroundMuteRow") { Height = RowHeight, Anchor = Anchor.Width(), Spacing = SettingsWindowBuilder.SectionSpacing, Align = RowAlign.Stretch });
        row.AddFill(new Text("BackgroundMuteLabel", ctx.T("백그라운드에서 소리 끄기", "Mute when in the background"), UiSkin.Body));
        var button = row.Add(ctx.Skin.MakeButton("BackgroundMuteButton", 0f, 0f, SwitchWidth, RowHeight, "", 22f));
        var label = button.Find<Text>("BackgroundMuteButtonLabel")!;
        var on = ctx.T("켬", "On");
        var off = ctx.T("끔", "Off");
        void Show() => label.Value = mute.Enabled ? on : off;
        button.OnClick.AddListener(mute.Toggle);
        mute.Changed.AddListener(Show);

        // The behaviour reads the setting when it wakes, after the scene is built.
        label.Value = ctx.Engine.Preferences.GetInt(BackgroundMute.PreferenceKey, 0) == 1 ? on : off;
    }

    /// <summary>The channel's name, its slider taking the room between, and its mute button.</summary>
    private static (Slider Slider, Image MuteIndicator) AddChannelRow(GameSceneContext ctx, VerticalList content, string name, string label, Action<float> setVolume, Action toggleMute)
    {
        var skin = ctx.Skin;
        var row = content.Add(new HorizontalList(name + "Row") { Height = RowHeight, Anchor = Anchor.Width(), Spacing = HandleRoom });
        row.Add(new Text(name + "Label", label, UiSkin.Body) { Width = LabelWidth, Height = RowHeight });
        var slider = row.AddFill(new Slider(name + "Slider")
        {
            Height = SliderHeight,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        });
        slider.SetValueWithoutNotify(SoundController.DefaultVolume);
        slider.OnValueChanged.AddListener(setVolume);

        var mute = row.Add(new Button("Mute" + name + "Button", skin.Button)
        {
            Width = MuteWidth,
            Height = RowHeight,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        });
        mute.Add(new Image("Speaker" + name, ctx.Engine.Assets.LoadSprite("UI/Speaker")) { Anchor = Anchor.Centre(IconSize, IconSize) });
        var indicator = mute.Add(new Image("Mute" + name, ctx.Engine.Assets.LoadSprite("UI/Mute")) { Anchor = Anchor.Centre(IconSize, IconSize) });
        indicator.SetActive(false);
        mute.OnClick.AddListener(toggleMute);
        mute.Tooltip = ctx.T("소리 끄기/켜기 : ", "Sound off/on : ") + label;
        return (slider, indicator);
    }
}
