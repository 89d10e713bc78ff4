using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// "Mute when in the background": while the player has it on, the game is silent whenever another
/// window has the focus or the window is minimised, and sounds again the moment it is in front. It
/// silences the audio system as a whole, so the volumes, the mutes and what is stored of them are
/// never touched. Off until the player turns it on; kept under <see cref="PreferenceKey"/>.
/// </summary>
public sealed class BackgroundMute : Behaviour
{
    public const string PreferenceKey = "MuteInBackground";

    private bool mClaimed;
    private bool mEnabled;
    private bool mFocused = true;
    private bool mPaused;

    /// <summary>Raised when the setting changes, for the settings row.</summary>
    public GameEvent Changed { get; } = new();

    public static BackgroundMute? Instance => Engine.Current?.Instances.Get<BackgroundMute>();

    public bool Enabled => mEnabled;

    protected internal override void Awake()
    {
        if (!(mClaimed = ClaimInstance<BackgroundMute>()))
        {
            return;
        }

        mEnabled = Engine.Preferences.GetInt(PreferenceKey, 0) == 1;

        // A scene built while the window is behind (a language switch) starts as the window is.
        mFocused = Engine.HasFocus;
        mPaused = Engine.IsPaused;
        Apply();
    }

    /// <summary>Turns the setting on or off, keeps it, and applies it at once.</summary>
    public void Toggle()
    {
        mEnabled = !mEnabled;
        Engine.Preferences.SetInt(PreferenceKey, mEnabled ? 1 : 0);
        Engine.Preferences.Save();
        Apply();
        Changed.Invoke();
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        mFocused = focused;
        Apply();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        mPaused = paused;
        Apply();
    }

    // The next scene (the lobby) has no such setting: it is not left silent.
    protected internal override void OnDestroy()
    {
        if (mClaimed)
        {
            Engine.Audio.Silenced = false;
        }
    }

    private void Apply() => Engine.Audio.Silenced = mEnabled && (!mFocused || mPaused);
}
