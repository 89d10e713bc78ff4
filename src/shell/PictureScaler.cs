using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>Scales pictures the way pixel art wants: nearest neighbour, no blending.</summary>
public static class PictureScaler
{
    public static Texture Nearest(Texture source, int width, int height, string name)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            // The centre of each target pixel picks its source pixel.
            var sy = (int)(((y + 0.5) * source.Height) / height);
            for (var x = 0; x < width; x++)
            {
                var sx = (int)(((x + 0.5) * source.Width) / width);
                pixels[(y * width) + x] = source.GetPixel(sx, sy);
            }
        }

        return new Texture(width, height, pixels, name);
    }
}
