using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The painter's undo list: the canvas as it was before each of the last strokes. The oldest goes
/// when the list is full; the pixel arrays are reused, so painting for a while allocates nothing.
/// </summary>
public sealed class CanvasHistory
{
    public const int Depth = 32;

    private readonly List<Color32[]> mSnapshots = new(Depth);
    private readonly Stack<Color32[]> mSpare = new();

    public int Count => mSnapshots.Count;

    /// <summary>Keeps the canvas as it is now, before a stroke changes it.</summary>
    public void Push(Texture canvas)
    {
        Color32[] snapshot;
        if (mSnapshots.Count == Depth)
        {
            snapshot = mSnapshots[0];
            mSnapshots.RemoveAt(0);
        }
        else
        {
            snapshot = mSpare.Count > 0 ? mSpare.Pop() : new Color32[canvas.Width * canvas.Height];
        }

        if (snapshot.Length != canvas.Pixels.Length)
        {
            snapshot = new Color32[canvas.Pixels.Length];
        }

        canvas.Pixels.CopyTo(snapshot);
        mSnapshots.Add(snapshot);
    }

    /// <summary>Puts the canvas back as it was before the last stroke; false when there is none to undo.</summary>
    public bool Undo(Texture canvas)
    {
        if (mSnapshots.Count == 0)
        {
            return false;
        }

        var snapshot = mSnapshots[^1];
        mSnapshots.RemoveAt(mSnapshots.Count - 1);
        mSpare.Push(snapshot);
        if (snapshot.Length != canvas.Pixels.Length)
        {
            return false;
        }

        canvas.SetPixels(snapshot);
        canvas.Apply();
        return true;
    }

    /// <summary>A new canvas (opened or reset): the strokes of the old one cannot be undone on it.</summary>
    public void Clear()
    {
        foreach (var snapshot in mSnapshots)
        {
            mSpare.Push(snapshot);
        }

        mSnapshots.Clear();
    }
}
