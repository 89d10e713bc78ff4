namespace Deepvein.Platform;

/// <summary>The wall clock, injected so that tests run on a manual one.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
