using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>Hands the files dropped on the window to the engine's input for this frame.</summary>
internal static class FileDrop
{
    public static unsafe void Pump(InputState input)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                if (Utf8StringUtils.GetUTF8String((sbyte*)files.Paths[i]) is { Length: > 0 } path)
                {
                    input.DropFile(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }
}
