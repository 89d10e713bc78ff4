using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// GPU copies of the engine's textures: uploaded once per texture instance, uploaded again when the
/// texture's version moves (a painted picture), released when unused for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;
    private const int UnusedFramesBeforeRelease = 1800;

    // The driver frees more than textures (its compiled shaders, its buffers): now and then the
    // heap's free pages go back to the system even when no texture went.
    private const int TrimEveryFrames = 3600;

    private readonly Dictionary<Platform.Texture, Entry> mEntries = new();
    private long mFrame;

    public int Count => mEntries.Count;

    public Texture2D Get(Platform.Texture texture)
    {
        if (mEntries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (Color32* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                entry.Version = texture.Version;
            }

            entry.LastUsed = mFrame;
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        mEntries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = mFrame };
        return gpu;
    }

    /// <summary>Called once per frame: releases textures no scene has drawn for a while.</summary>
    public void EndFrame()
    {
        mFrame++;
        if (mFrame % SweepEveryFrames != 0)
        {
            return;
        }

        var released = false;
        foreach (var pair in mEntries)
        {
            if (mFrame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                Raylib.UnloadTexture(pair.Value.Gpu);
                mEntries.Remove(pair.Key);
                released = true;
            }
        }

        if (released || mFrame % TrimEveryFrames == 0)
        {
            NativeHeap.GiveBack();
        }
    }

    public void Dispose()
    {
        foreach (var entry in mEntries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        mEntries.Clear();
    }

    private static Texture2D Upload(Platform.Texture texture)
    {
        Texture2D gpu;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Pixel art: nearest-neighbour, and no wrapping into the opposite edge.
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
