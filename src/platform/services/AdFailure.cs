namespace Deepvein.Platform;

/// <summary>What failed in the ad service: loading the next video, or showing the loaded one.</summary>
public enum AdFailure
{
    Load,
    Show,
}
