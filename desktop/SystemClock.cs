using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>The machine's wall clock.</summary>
internal sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
