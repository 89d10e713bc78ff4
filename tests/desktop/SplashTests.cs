using Deepvein.Desktop;
using Xunit;

namespace Deepvein.Tests.Desktop;

public sealed class SplashTests
{
    /// <summary>The lobby shows its own title and gem through a fading ground; the splash's must be gone by then.</summary>
    [Fact]
    public void No_frame_shows_the_splash_title_over_the_lobby_showing_through()
    {
        var splash = new Splash();
        var sawContent = false;
        var sawFade = false;
        while (!splash.Finished)
        {
            sawContent |= splash.ContentAlpha >= 1f;
            sawFade |= splash.GroundAlpha is > 0f and < 1f;
            if (splash.GroundAlpha < 1f)
            {
                Assert.Equal(0f, splash.ContentAlpha);
            }

            splash.Advance(1f / 60f);
        }

        Assert.True(sawContent && sawFade, "The splash was never shown whole, or never faded.");
        Assert.Equal(0f, splash.GroundAlpha);
    }
}
