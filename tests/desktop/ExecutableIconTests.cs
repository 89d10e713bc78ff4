using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The desktop build carries the game's icon as a Windows resource, which the Windows executable's
/// host takes over: Explorer and the taskbar show it.
/// </summary>
public sealed class ExecutableIconTests
{
    [Fact]
    public void The_desktop_build_carries_every_image_of_the_generated_icon_file()
    {
        var expected = IconFile.ReadIco(File.ReadAllBytes(Path.Combine(DesktopBuild.RepositoryRoot(), "desktop", "icon", "deepvein.ico")));

        var embedded = IconFile.ReadExecutable(DesktopBuild.FindDll());

        Assert.True(embedded.Count > 0, "The desktop build has no icon resource: ApplicationIcon is not set");
        Assert.Equal(expected.Select(i => (i.Width, i.Height)), embedded.Select(i => (i.Width, i.Height)));
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i].Bytes.AsSpan().SequenceEqual(embedded[i].Bytes), "The embedded " + expected[i].Width + " px image differs from the icon file's");
        }
    }
}
