using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>The sound device through Raylib (miniaudio): streams and sounds kept by handle.</summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly List<Music> mMusic = new();
    private readonly List<Sound> mSounds = new();
    private readonly List<bool> mAliases = new();

    private Task<bool>? mOpening;

    /// <summary>
    /// Starts opening the device on a worker thread, beside the rest of start-up (the device needs
    /// no window). <see cref="Open"/> waits for it; call that before Raylib is used again.
    /// </summary>
    public void BeginOpen() => mOpening ??= Task.Run(OpenNow);

    public bool Open() => (mOpening ??= Task.FromResult(OpenNow())).GetAwaiter().GetResult();

    private static bool OpenNow()
    {
        // Without a device the backend's own line says so; Raylib's warning would repeat it.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    public void Close() => Raylib.CloseAudioDevice();

    public int LoadMusic(string file)
    {
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            return -1;
        }

        mMusic.Add(music);
        return mMusic.Count - 1;
    }

    public void UnloadMusic(int music) => Raylib.UnloadMusicStream(mMusic[music]);

    public void PlayMusic(int music, bool loop)
    {
        var stream = mMusic[music];
        stream.Looping = loop;
        mMusic[music] = stream;
        Raylib.PlayMusicStream(stream);
    }

    public void StopMusic(int music) => Raylib.StopMusicStream(mMusic[music]);

    public void SeekMusic(int music, float seconds) => Raylib.SeekMusicStream(mMusic[music], seconds);

    public bool IsMusicPlaying(int music) => Raylib.IsMusicStreamPlaying(mMusic[music]);

    public void SetMusicVolume(int music, float gain) => Raylib.SetMusicVolume(mMusic[music], gain);

    public void UpdateMusic(int music) => Raylib.UpdateMusicStream(mMusic[music]);

    public int LoadSound(string file)
    {
        var sound = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(sound))
        {
            return -1;
        }

        mSounds.Add(sound);
        mAliases.Add(false);
        return mSounds.Count - 1;
    }

    public int LoadAlias(int sound)
    {
        mSounds.Add(Raylib.LoadSoundAlias(mSounds[sound]));
        mAliases.Add(true);
        return mSounds.Count - 1;
    }

    public void UnloadSound(int sound)
    {
        if (mAliases[sound])
        {
            Raylib.UnloadSoundAlias(mSounds[sound]);
        }
        else
        {
            Raylib.UnloadSound(mSounds[sound]);
        }
    }

    public void PlaySound(int sound) => Raylib.PlaySound(mSounds[sound]);

    public void StopSound(int sound) => Raylib.StopSound(mSounds[sound]);

    public bool IsSoundPlaying(int sound) => Raylib.IsSoundPlaying(mSounds[sound]);

    public void SetSoundVolume(int sound, float gain) => Raylib.SetSoundVolume(mSounds[sound], gain);
}
