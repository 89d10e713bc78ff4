using Deepvein.Platform;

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

    private const float RowTop = 44f;
    private const float RowStep = 86f;
    private const float RowHeight = 56f;
    private const float LabelWidth = 110f;
    private const float SliderWidth = 220f;
    private const float MuteWidth = 64f;

    public static SettingsWindow Build(GameSceneContext ctx) => SettingsWindowBuilder.Build(ctx, AddController(ctx));

    private static SoundController AddController(GameSceneContext ctx)
    {
        var engine = ctx.Engine;
        return ctx.Scene.Add(new SoundController
        {
            mBGM = engine.Audio.Music,
            mEffect = engine.Audio.Effects,
            mBGMArr = engine.Assets.LoadAllClips("Sound/Music"),
            mEffectArr = engine.Assets.LoadAllClips("Sound/Effect"),
            mMixer = engine.Audio.Mixer,
        });
    }

    public static void BuildSection(GameSceneContext ctx, SoundController sound, Node content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "SoundHeading", "소리", "Sound");
        (sound.mMasterSlider, sound.mMuteMaster) = AddChannelRow(ctx, content, 0, "Master", ctx.T("전체", "Master"), v => sound.MasterVolume = Math.Max(v, SliderMinVolume), sound.MuteMasterVolume);
        (sound.mBGMSlider, sound.mMuteBGM) = AddChannelRow(ctx, content, 1, "BGM", ctx.T("배경음", "Music"), v => sound.BGMVolume = Math.Max(v, SliderMinVolume), sound.MuteBGMVolume);
        (sound.mEffectSlider, sound.mMuteEffect) = AddChannelRow(ctx, content, 2, "Effect", ctx.T("효과음", "Effects"), v => sound.EffectVolume = Math.Max(v, SliderMinVolume), sound.MuteEffectVolume);
    }

    private static (Slider Slider, Image MuteIndicator) AddChannelRow(GameSceneContext ctx, Node content, int row, string name, string label, Action<float> setVolume, Action toggleMute)
    {
        var skin = ctx.Skin;
        var y = RowTop + (row * RowStep);
        content.Add(new Text(name + "Label", label)
        {
            Y = y,
            Width = LabelWidth,
            Height = RowHeight,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var slider = content.Add(new Slider(name + "Slider")
        {
            X = LabelWidth + 10f,
            Y = y + 12f,
            Width = SliderWidth,
            Height = 32f,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        });
        slider.SetValueWithoutNotify(SoundController.DefaultVolume);
        slider.OnValueChanged.AddListener(setVolume);

        var mute = content.Add(new Button("Mute" + name + "Button", skin.Button)
        {
            X = content.Width - MuteWidth,
            Y = y,
            Width = MuteWidth,
            Height = RowHeight,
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
        var indicator = mute.Add(new Image("Mute" + name, ctx.Engine.Assets.LoadSprite("UI/Mute"))
        {
            X = 16f,
            Y = 12f,
            Width = 32f,
            Height = 32f,
        });
        indicator.SetActive(false);
        mute.OnClick.AddListener(toggleMute);
        return (slider, indicator);
    }
}
