namespace Deepvein.Platform;

/// <summary>
/// An RGBA picture in memory with per-pixel access. Row 0 is the top row. Changes become visible
/// to the renderer after <see cref="Apply"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    private readonly Color32[] mPixels;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Width = width;
        Height = height;
        Name = name;
        mPixels = new Color32[width * height];
    }

    public Texture(int width, int height, Color32[] pixels, string name = "")
        : this(width, height, name)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        }

        Array.Copy(pixels, mPixels, pixels.Length);
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    /// <summary>Counts applied changes; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Color32> Pixels => mPixels;

    public Color32 GetPixel(int x, int y) => mPixels[(y * Width) + x];

    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            mPixels[(y * Width) + x] = color;
        }
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != mPixels.Length)
        {
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        }

        pixels.CopyTo(mPixels);
    }

    public void Apply() => Version++;
}
