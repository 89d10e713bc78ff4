namespace Deepvein.Desktop;

/// <summary>
/// The sound calls the backend makes, by handle: Raylib in the game, a recorder in tests, which
/// see the gain every sound and stream is given.
/// </summary>
internal interface ISoundDevice
{
    /// <summary>Opens the output; false when there is no device.</summary>
    bool Open();

    void Close();

    /// <summary>A streamed clip, or −1 when the file cannot be read.</summary>
    int LoadMusic(string file);

    void UnloadMusic(int music);

    void PlayMusic(int music, bool loop);

    void StopMusic(int music);

    void SeekMusic(int music, float seconds);

    bool IsMusicPlaying(int music);

    void SetMusicVolume(int music, float gain);

    /// <summary>Feeds the stream's buffers; once per frame.</summary>
    void UpdateMusic(int music);

    /// <summary>A clip in memory, or −1 when the file cannot be read.</summary>
    int LoadSound(string file);

    /// <summary>A second voice of a loaded clip that shares its samples.</summary>
    int LoadAlias(int sound);

    void UnloadSound(int sound);

    void PlaySound(int sound);

    void StopSound(int sound);

    bool IsSoundPlaying(int sound);

    void SetSoundVolume(int sound, float gain);
}
