using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// The game's audio: the music and effect sources, the tracks and effects by number, and the
/// mixer's three volume channels (master, music, effects) with their sliders and mute switches.
/// Volumes and mute states live in the preference store and come back when a scene starts (the lobby
/// has one too, for its music and its start press). Presses sound here as well: a click for a press
/// that did something with no sound of its own, a refusal for a press on a greyed control or a
/// payment the gold does not cover, and the purchase cue for a price paid.
/// </summary>
public sealed class SoundController : Behaviour
{
    public const string MIXER_MASTER = "MixerMaster";
    public const string MUTE_MIXER_MASTER = "MuteMixerMaster";
    public const string MIXER_BGM = "MixerBGM";
    public const string MUTE_MIXER_BGM = "MuteMixerBGM";
    public const string MIXER_FX = "MixerEffect";
    public const string MUTE_MIXER_FX = "MuteMixerEffect";

    /// <summary>The volume of a muted channel (−100 dB). It reaches the mixer but is never remembered or stored.</summary>
    public const float MuteVolume = 0.00001f;

    /// <summary>
    /// A channel's remembered volume before anything was stored or set: full volume, so a fresh
    /// install plays at full volume and unmuting without a stored volume restores it.
    /// </summary>
    public const float DefaultVolume = 1f;

    /// <summary>A new floor's fanfare: a floor bought says so itself and gets no purchase cue.</summary>
    public const int FloorSound = 8;

    /// <summary>A press that did something and played nothing of its own: a soft click.</summary>
    public const int PressSound = 13;

    /// <summary>A price paid: a level, a crew member, a mine.</summary>
    public const int PurchaseSound = 14;

    /// <summary>Gems sold by the player's own press (the auto-sell and sell-all passes sell silently).</summary>
    public const int SaleSound = 15;

    /// <summary>An attendance reward claimed.</summary>
    public const int ClaimSound = 16;

    /// <summary>A press on a greyed control, or a payment the gold does not cover.</summary>
    public const int RefusalSound = 17;

    /// <summary>The reward tune: played once, not looped.</summary>
    public const int RewardMusic = 1;

    public AudioSource mBGM = null!;
    public AudioSource mEffect = null!;
    public AudioClip[] mBGMArr = Array.Empty<AudioClip>();
    public AudioClip[] mEffectArr = Array.Empty<AudioClip>();
    public AudioMixer mMixer = null!;
    public Image? mMuteMaster;
    public Image? mMuteBGM;
    public Image? mMuteEffect;
    public Slider? mMasterSlider;
    public Slider? mBGMSlider;
    public Slider? mEffectSlider;
    public float LoadMaster = DefaultVolume;
    public float LoadBGM = DefaultVolume;
    public float LoadFX = DefaultVolume;

    // Preferences are set at each change and written to disk once the pointer is let go, so a
    // slider drag writes the file once rather than every frame; the start-up restore writes nothing.
    private bool mPreferencesDirty;
    private bool mRestoring;

    // The frame of the last effect, and of the last that said "bought": a press or a payment in a
    // frame that already sounded adds nothing, so one press is one sound.
    private long mEffectFrame = -1;
    private long mBoughtFrame = -1;
    private EventSystem? mEvents;
    private GameController? mGame;

    public static SoundController? Instance => Engine.Current?.Instances.Get<SoundController>();

    private enum Channel
    {
        Master,
        Music,
        Effects,
    }

    /// <summary>The master parameter in dB; setting it sets the master volume (0..1).</summary>
    public float MasterVolume
    {
        get => ReadDecibels(MIXER_MASTER);
        set => SetVolume(Channel.Master, value);
    }

    public float BGMVolume
    {
        get => ReadDecibels(MIXER_BGM);
        set => SetVolume(Channel.Music, value);
    }

    public float EffectVolume
    {
        get => ReadDecibels(MIXER_FX);
        set => SetVolume(Channel.Effects, value);
    }

    public static float ToDecibels(float volume) => 20f * MathF.Log10(volume);

    protected internal override void Awake() => ClaimInstance<SoundController>();

    protected internal override void Start()
    {
        mRestoring = true;
        Restore(Channel.Master);
        Restore(Channel.Music);
        Restore(Channel.Effects);
        mRestoring = false;
        mPreferencesDirty = false;
        ChangeBGM(0);

        mEvents = Engine.EventSystem;
        mEvents.Pressed += OnPressed;
        mEvents.Refused += OnRefused;
        mGame = GameController.Instance;
        if (mGame != null)
        {
            mGame.Paid += OnPaid;
            mGame.PaymentRefused += OnPaymentRefused;
        }
    }

    protected internal override void OnDestroy()
    {
        if (mEvents != null)
        {
            mEvents.Pressed -= OnPressed;
            mEvents.Refused -= OnRefused;
            mEvents = null;
        }

        if (mGame != null)
        {
            mGame.Paid -= OnPaid;
            mGame.PaymentRefused -= OnPaymentRefused;
            mGame = null;
        }
    }

    protected internal override void Update()
    {
        if (mPreferencesDirty && !Engine.Input.PointerHeld)
        {
            mPreferencesDirty = false;
            Engine.Preferences.Save();
        }
    }

    public void MuteMasterVolume() => ToggleMute(Channel.Master);

    public void MuteBGMVolume() => ToggleMute(Channel.Music);

    public void MuteEffectVolume() => ToggleMute(Channel.Effects);

    /// <summary>Plays effect <paramref name="num"/> once over whatever plays; effects may overlap.</summary>
    public void FXSound(int num)
    {
        if ((uint)num >= (uint)mEffectArr.Length)
        {
            Log.LogError("FXSound Error " + num.ToString(CultureInfo.InvariantCulture));
            return;
        }

        mEffect.PlayOneShot(mEffectArr[num]);
        mEffectFrame = Time.FrameCount;
        if (num is FloorSound or PurchaseSound)
        {
            mBoughtFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Switches the music to track <paramref name="num"/>, fading the old one out and the new one in;
    /// track 1 plays once instead of looping.
    /// </summary>
    public void ChangeBGM(int num)
    {
        if ((uint)num >= (uint)mBGMArr.Length)
        {
            Log.LogError("ChangeBGM Error " + num.ToString(CultureInfo.InvariantCulture));
            return;
        }

        mBGM.Clip = mBGMArr[num];
        mBGM.Loop = num != RewardMusic;
        mBGM.Play();
    }

    private void OnPressed(Node control)
    {
        if (mEffectFrame != Time.FrameCount)
        {
            FXSound(PressSound);
        }
    }

    private void OnRefused(Node control) => OnPaymentRefused();

    private void OnPaymentRefused()
    {
        if (mEffectFrame != Time.FrameCount)
        {
            FXSound(RefusalSound);
        }
    }

    private void OnPaid()
    {
        if (mBoughtFrame != Time.FrameCount)
        {
            FXSound(PurchaseSound);
        }
    }

    private static string VolumeKey(Channel channel) => channel switch
    {
        Channel.Master => MIXER_MASTER,
        Channel.Music => MIXER_BGM,
        _ => MIXER_FX,
    };

    private static string MuteKey(Channel channel) => channel switch
    {
        Channel.Master => MUTE_MIXER_MASTER,
        Channel.Music => MUTE_MIXER_BGM,
        _ => MUTE_MIXER_FX,
    };

    private ref float Remembered(Channel channel)
    {
        switch (channel)
        {
            case Channel.Master:
                return ref LoadMaster;
            case Channel.Music:
                return ref LoadBGM;
            default:
                return ref LoadFX;
        }
    }

    private Image? MuteImage(Channel channel) => channel switch
    {
        Channel.Master => mMuteMaster,
        Channel.Music => mMuteBGM,
        _ => mMuteEffect,
    };

    private Slider? SliderOf(Channel channel) => channel switch
    {
        Channel.Master => mMasterSlider,
        Channel.Music => mBGMSlider,
        _ => mEffectSlider,
    };

    // "Muted" is the indicator's own state: the settings window holding it is usually closed.
    private bool IsMuted(Channel channel) => MuteImage(channel)?.ActiveSelf == true;

    private float ReadDecibels(string parameter) => mMixer.GetFloat(parameter, out var db) ? db : 0f;

    private void SetVolume(Channel channel, float volume)
    {
        var db = ToDecibels(volume);
        if (volume != MuteVolume)
        {
            Remembered(channel) = volume;
            Engine.Preferences.SetFloat(VolumeKey(channel), volume);
            MarkDirty();
        }

        if (!IsMuted(channel))
        {
            mMixer.SetFloat(VolumeKey(channel), db);
        }
    }

    private void ToggleMute(Channel channel)
    {
        var indicator = MuteImage(channel);
        var slider = SliderOf(channel);
        if (IsMuted(channel))
        {
            indicator?.SetActive(false);
            SetVolume(channel, Remembered(channel));
            if (slider != null)
            {
                slider.Interactable = true;
            }

            Engine.Preferences.SetInt(MuteKey(channel), 0);
        }
        else
        {
            SetVolume(channel, MuteVolume);
            indicator?.SetActive(true);
            if (slider != null)
            {
                slider.Interactable = false;
            }

            Engine.Preferences.SetInt(MuteKey(channel), 1);
        }

        MarkDirty();
    }

    private void Restore(Channel channel)
    {
        // A stored 0 applies nothing: the mixer and the slider keep their scene values.
        var volume = Engine.Preferences.GetFloat(VolumeKey(channel), Remembered(channel));
        if (volume != 0f)
        {
            SetVolume(channel, volume);
            SliderOf(channel)?.SetValueWithoutNotify(volume);
        }

        if (Engine.Preferences.GetInt(MuteKey(channel), 0) == 1)
        {
            SetVolume(channel, MuteVolume);
            MuteImage(channel)?.SetActive(true);
            if (SliderOf(channel) is { } slider)
            {
                slider.Interactable = false;
            }
        }
    }

    private void MarkDirty()
    {
        if (!mRestoring)
        {
            mPreferencesDirty = true;
        }
    }
}
