namespace Deepvein.Desktop;

/// <summary>
/// The changed areas of the last few frames shown, for drawing into a buffer that holds an older
/// picture. A window's back buffer may hold the frame before last (two buffers taking turns) or
/// the last one (a swap that copies): to show the newest frame, the buffer needs what changed in
/// every frame since the one it holds, and that one must have been the scene's picture alone
/// (not drawn over by something else afterwards, not lost to a resize).
/// </summary>
internal sealed class DamageHistory
{
    /// <summary>The oldest buffer it can bring up to date holds the picture of this many frames ago.</summary>
    public const int MaxAge = 3;

    private const int Depth = MaxAge + 1;

    private readonly Entry[] mEntries = new Entry[Depth];
    private int mNewest = -1;
    private int mRecorded;

    public DamageHistory()
    {
        for (var i = 0; i < Depth; i++)
        {
            mEntries[i] = new Entry();
        }
    }

    /// <summary>Every buffer's pixels are unknown from here on (a new size, new buffers).</summary>
    public void Forget() => mRecorded = 0;

    /// <summary>A frame shown: what changed since the frame before it. Its picture is the scene's until <see cref="Overdrawn"/>.</summary>
    public void Record(FrameDamage damage)
    {
        var entry = Next();
        entry.Whole = false;
        entry.Count = 0;
        foreach (var rect in damage.Rects)
        {
            entry.Rects[entry.Count++] = rect;
        }
    }

    /// <summary>A frame shown whose changes are not known (nothing of the scene was drawn into it).</summary>
    public void RecordUnknown()
    {
        var entry = Next();
        entry.Whole = true;
        entry.Count = 0;
        entry.Clean = false;
    }

    /// <summary>Something besides the scene was drawn over the newest frame's picture (the splash).</summary>
    public void Overdrawn()
    {
        if (mNewest >= 0)
        {
            mEntries[mNewest].Clean = false;
        }
    }

    /// <summary>
    /// Gathers into <paramref name="plan"/> what a buffer holding the picture of <paramref name="age"/>
    /// frames ago needs drawn to show the newest frame. False when that is not known: the whole
    /// picture must be drawn.
    /// </summary>
    public bool Plan(int age, FrameDamage plan, PixelRect canvas)
    {
        plan.Begin(canvas);
        if (age < 1 || age > MaxAge || age >= mRecorded || !At(age).Clean)
        {
            return false;
        }

        for (var back = 0; back < age; back++)
        {
            var entry = At(back);
            if (entry.Whole)
            {
                return false;
            }

            for (var i = 0; i < entry.Count; i++)
            {
                plan.Add(entry.Rects[i]);
            }
        }

        return true;
    }

    private Entry Next()
    {
        mNewest = (mNewest + 1) % Depth;
        mRecorded = Math.Min(mRecorded + 1, Depth);
        var entry = mEntries[mNewest];
        entry.Clean = true;
        return entry;
    }

    /// <summary>The frame <paramref name="back"/> frames before the newest.</summary>
    private Entry At(int back) => mEntries[(mNewest - back + Depth) % Depth];

    private sealed class Entry
    {
        public readonly PixelRect[] Rects = new PixelRect[FrameDamage.MaxRects];
        public int Count;
        public bool Whole;
        public bool Clean;
    }
}
