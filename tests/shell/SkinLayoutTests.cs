/*
 * Runs a headless game or lobby and checks that text stays inside the control that carries it.
 * Each test steps a fresh host once, finds nodes by name and reads Text.Fitted for the font size
 * in use, whether the words fit and whether they were cut. Where a test assigns a new Value or
 * Width it reads the result without another step, so the fitting has to follow such a change at
 * once.
 */
using Deepvein.Platform;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class SkinLayoutTests
{
    public static TheoryData<SystemLanguage> Languages => new() { SystemLanguage.English, SystemLanguage.Korean };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_bottom_window_title_fits_its_bar_clear_of_the_close_button(SystemLanguage language)
    {
        var host = TestHosts.Game(language: language);
        host.Step();

        for (var id = 0; id < WindowIds.Count; id++)
        {
            // Ids whose root is absent or is not an Image are passed over, so the loop checks just
            // the windows built as panels.
            if (host.Scene.Root.Find("Window" + id.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not Image root)
            {
                continue;
            }

            var title = root.Find<Text>("Title")!;
            var close = root.Find<Button>("Close")!;
            Assert.True(title.Fitted.Fits, title.Value + " does not fit its bar");
            Assert.True(title.X + title.Width <= close.X, title.Value + " runs under the close button");
            Assert.True(close.X + close.Width <= root.Width && close.X >= 0f, "the close button of window " + id + " leaves the panel");
        }
    }

    [Fact]
    public void A_long_window_title_shrinks_into_its_bar_then_ends_in_an_ellipsis()
    {
        var host = TestHosts.Game();
        host.Step();
        var title = host.Find<Image>("Window0").Find<Text>("Title")!;

        title.Value = "Crew, coworkers and all of their buffs by floor";
        Assert.True(title.Fitted.Fits);
        Assert.True(title.Fitted.Size < title.FontSize);
        Assert.False(title.Fitted.Truncated);

        // Shrinking comes first and cutting last: the shorter string fits below FontSize uncut,
        // while this one is still too long at MinSize, so it stays at that size and loses its end.
        title.Value = "Crew, coworkers and all of their buffs, listed by floor, with every level they reached so far";
        Assert.True(title.Fitted.Fits);
        Assert.Equal(UiSkin.WindowTitle.MinSize, title.Fitted.Size);
        Assert.True(title.Fitted.Truncated);
    }

    [Fact]
    public void A_button_label_fills_its_button_and_shrinks_to_fit_it()
    {
        var host = TestHosts.Lobby();
        host.Step();
        var button = host.Find<Button>("StartButton");
        var label = button.Find<Text>("StartButtonLabel")!;

        label.Value = "Start a brand new game from the very first floor";
        button.Width = 260f;

        // LocalRect is relative to the button, so the label has to start at 0,0 and take the new
        // width of 260.
        Assert.Equal(new Rect(0f, 0f, 260f, button.Height), label.LocalRect);
        Assert.True(label.Fitted.Fits);
        Assert.True(label.Fitted.Size >= UiSkin.ButtonLabel.MinSize);
    }
}
