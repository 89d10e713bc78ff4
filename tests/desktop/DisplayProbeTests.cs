using Deepvein.Desktop;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The look for an X display stands between the player and a crash on X11 systems; on Windows and
/// macOS there is no DISPLAY at all, and the same look would refuse every start there.
/// </summary>
public sealed class DisplayProbeTests
{
    public static TheoryData<bool, string?, bool, bool> Cases => new()
    {
        // x11 system, DISPLAY, looks for a display, refuses at once
        { false, null, false, false },
        { false, "", false, false },
        { true, null, true, true },
        { true, "", true, true },
        { true, ":0", true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_x11_system_without_a_display_is_refused_before_the_window(bool x11System, string? display, bool looks, bool refused)
    {
        Assert.Equal(looks, DisplayProbe.LooksHere(x11System, display, out var refusal));
        Assert.Equal(refused, refusal != null);
        if (refused)
        {
            Assert.Contains("no display", refusal, StringComparison.Ordinal);
        }
    }
}
