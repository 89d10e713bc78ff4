using System.Globalization;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// Proof that drawing only what changed shows the frame it should: after the kept picture is
/// copied to the window, the whole frame is drawn straight over it and the two are compared pixel
/// by pixel. Each difference is an error in the log; closing gives a count. Turned on with
/// DEEPVEIN_CHECK_REDRAW=1; it reads the window back twice a frame, so it is for tests.
/// </summary>
internal sealed unsafe class RedrawCheck : IDisposable
{
    public const string Variable = "DEEPVEIN_CHECK_REDRAW";
    private const int MaxReports = 5;

    private readonly DebugLog mLog;
    private long mFrames;
    private long mDiffering;

    public RedrawCheck(DebugLog log)
    {
        mLog = log;
    }

    /// <summary>A check when the environment asks for one, else null.</summary>
    public static RedrawCheck? FromEnvironment(DebugLog log) =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new RedrawCheck(log) : null;

    /// <summary>Compares the window's picture (the kept one) with <paramref name="frame"/> drawn whole, which it leaves in the window.</summary>
    public void Compare(DrawList frame, FrameDamage damage, int width, int height)
    {
        var kept = Raylib.LoadImageFromScreen();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        frame.PlayAll();
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib.LoadImageFromScreen();
        var (count, box) = Differences(kept, whole, Math.Min(width, Math.Min(kept.Width, whole.Width)), Math.Min(height, Math.Min(kept.Height, whole.Height)));
        Raylib.UnloadImage(kept);
        Raylib.UnloadImage(whole);
        mFrames++;
        if (count == 0)
        {
            return;
        }

        mDiffering++;
        if (mDiffering <= MaxReports)
        {
            mLog.LogError(string.Create(CultureInfo.InvariantCulture,
                $"Redraw check: frame {mFrames} kept {count} pixels that differ from the whole frame, within {box.X0},{box.Y0} to {box.X1},{box.Y1} ({damage.Count} areas drawn again, {damage.Area} pixels)"));
        }
    }

    public void Dispose() =>
        mLog.Log(string.Create(CultureInfo.InvariantCulture, $"Redraw check: {mFrames} frames compared, {mDiffering} differed"));

    private static (long Count, PixelRect Box) Differences(Raylib_cs.Image a, Raylib_cs.Image b, int width, int height)
    {
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        long count = 0;
        var box = new PixelRect(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * a.Width) + x) * 4;
                var j = ((y * b.Width) + x) * 4;
                if (pa[i] != pb[j] || pa[i + 1] != pb[j + 1] || pa[i + 2] != pb[j + 2])
                {
                    count++;
                    box = box.Union(new PixelRect(x, y, x + 1, y + 1));
                }
            }
        }

        return (count, box);
    }
}
