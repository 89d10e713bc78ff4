// Compiled once the test project references tools/AssetGen/AssetGen.csproj and defines ASSETGEN_REFERENCED.
#if ASSETGEN_REFERENCED
using Deepvein.AssetGen;
using Deepvein.Platform;
using Deepvein.Tests.Desktop;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Assets;

/// <summary>
/// The executables' icons: the Windows icon file and the Linux PNG are what the generator draws, hold
/// the sizes desktops ask for, and show the same picture as the window's icon (data/UI/AppIcon).
/// </summary>
public sealed class AppIconTests
{
    private static readonly string sRoot = DesktopBuild.RepositoryRoot();

    [Fact]
    public void The_committed_icon_files_are_what_the_generator_draws()
    {
        var files = AssetGenerator.AppIcons();

        Assert.Equal([AssetGenerator.WindowsIconPath, AssetGenerator.LinuxIconPath], files.Select(f => f.RelativePath));
        foreach (var file in files)
        {
            var committed = File.ReadAllBytes(Path.Combine(sRoot, file.RelativePath));
            Assert.True(committed.AsSpan().SequenceEqual(file.Bytes), file.RelativePath + " differs from what the generator draws: run tools/AssetGen");
        }
    }

    [Fact]
    public void The_windows_icon_holds_every_size_from_16_to_256_as_the_picture_it_says()
    {
        var images = IconFile.ReadIco(File.ReadAllBytes(Path.Combine(sRoot, AssetGenerator.WindowsIconPath)));

        Assert.Equal([16, 24, 32, 48, 64, 128, 256], images.Select(i => i.Width));
        foreach (var image in images)
        {
            var picture = Decode(image.Bytes, image.Width + " px icon");
            Assert.Equal((image.Width, image.Height), (picture.Width, picture.Height));
            Assert.Equal(image.Width, image.Height);
        }
    }

    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void The_large_icons_are_the_window_icon_with_each_pixel_made_whole_squares(int size)
    {
        var window = Decode(File.ReadAllBytes(Path.Combine(sRoot, "data", "UI", "AppIcon.png")), "window icon");
        var image = IconFile.ReadIco(File.ReadAllBytes(Path.Combine(sRoot, AssetGenerator.WindowsIconPath))).Single(i => i.Width == size);
        var icon = Decode(image.Bytes, size + " px icon");

        var factor = size / window.Width;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Assert.True(window.GetPixel(x / factor, y / factor) == icon.GetPixel(x, y), $"The {size} px icon differs from the window icon at {x}, {y}");
            }
        }
    }

    [Fact]
    public void The_linux_icon_is_the_256_px_windows_icon()
    {
        var linux = File.ReadAllBytes(Path.Combine(sRoot, AssetGenerator.LinuxIconPath));
        var windows = IconFile.ReadIco(File.ReadAllBytes(Path.Combine(sRoot, AssetGenerator.WindowsIconPath))).Single(i => i.Width == 256);

        Assert.Equal(windows.Bytes, linux);
    }

    [Fact]
    public void The_16_px_icon_is_the_window_icon_averaged_over_4_by_4_blocks()
    {
        var window = Decode(File.ReadAllBytes(Path.Combine(sRoot, "data", "UI", "AppIcon.png")), "window icon");
        var small = Decode(IconFile.ReadIco(File.ReadAllBytes(Path.Combine(sRoot, AssetGenerator.WindowsIconPath))).Single(i => i.Width == 16).Bytes, "16 px icon");

        // A 4 x 4 block of the drawn icon averages to one pixel of the 16 px one.
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var (r, g, b, a) = (0, 0, 0, 0);
                for (var j = 0; j < 4; j++)
                {
                    for (var i = 0; i < 4; i++)
                    {
                        var p = window.GetPixel((x * 4) + i, (y * 4) + j);
                        (r, g, b, a) = (r + (p.R * p.A), g + (p.G * p.A), b + (p.B * p.A), a + p.A);
                    }
                }

                var got = small.GetPixel(x, y);
                Assert.InRange(got.A, (a / 16) - 1, (a / 16) + 1);
                if (a > 0)
                {
                    Assert.InRange(got.R, (r / a) - 1, (r / a) + 1);
                    Assert.InRange(got.G, (g / a) - 1, (g / a) + 1);
                    Assert.InRange(got.B, (b / a) - 1, (b / a) + 1);
                }
            }
        }
    }

    private static Texture Decode(byte[] bytes, string name) =>
        Png.Decode(bytes, name, new DebugLog()) ?? throw new InvalidDataException(name + " is not a PNG the game reads");
}
#endif
