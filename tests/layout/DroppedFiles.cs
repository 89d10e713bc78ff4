using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Tests.Layout;

/// <summary>Files the layout screens drop on the window, written once to a folder of their own.</summary>
internal static class DroppedFiles
{
    private static readonly string sFolder = Directory.CreateTempSubdirectory("deepvein-layout-drops-").FullName;

    /// <summary>A picture of another size than the painter's canvas, so dropping it on the painter asks first.</summary>
    public static string Picture(int width, int height) =>
        Write($"picture{width}x{height}.png", Png.Encode(new Texture(width, height, new Color32[width * height])));

    /// <summary>A new game's save, which asks before it replaces the game.</summary>
    public static string Save() => Write("save.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(SaveDataController.NewSaveData())));

    private static string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(sFolder, name);
        lock (sFolder)
        {
            if (!File.Exists(path))
            {
                File.WriteAllBytes(path, bytes);
            }
        }

        return path;
    }
}
