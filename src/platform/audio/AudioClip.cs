namespace Deepvein.Platform;

/// <summary>A sound asset. The host decides how to play it; the game only refers to it.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float lengthSeconds)
    {
        Path = path;
        Length = lengthSeconds;
    }

    /// <summary>Asset path without extension, for example "Sound/Effect/Effect_00".</summary>
    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    public float Length { get; }
}
