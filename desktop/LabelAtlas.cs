namespace Deepvein.Desktop;

/// <summary>
/// Room on one picture for many small ones, in shelves: a shelf is a row as tall as the first
/// picture put on it (rounded up), the ones after it sit to its right when they are not much
/// shorter. Nothing is given back one by one: <see cref="Clear"/> empties the whole picture.
/// </summary>
internal sealed class LabelAtlas
{
    private const int Round = 4;
    private const int Gap = 1;

    private readonly List<Shelf> mShelves = new();
    private int mWidth;
    private int mHeight;
    private int mNextY;

    public int Width => mWidth;

    public int Height => mHeight;

    /// <summary>The area of the places handed out since the last clear, in pixels.</summary>
    public long Used { get; private set; }

    /// <summary>A new, empty picture of this size.</summary>
    public void Reset(int width, int height)
    {
        mWidth = width;
        mHeight = height;
        Clear();
    }

    public void Clear()
    {
        mShelves.Clear();
        mNextY = 0;
        Used = 0;
    }

    /// <summary>Room for a picture of this size, or false when there is none left.</summary>
    public bool TryPlace(int width, int height, out Place place)
    {
        place = default;
        if (width <= 0 || height <= 0 || width > mWidth || height > mHeight)
        {
            return false;
        }

        var rowHeight = (height + Round - 1) / Round * Round;
        for (var i = 0; i < mShelves.Count; i++)
        {
            var shelf = mShelves[i];

            // A shelf takes pictures from its own height down to two thirds of it, so short labels
            // do not leave tall rows mostly empty.
            if (shelf.Height >= height && shelf.Height * 2 <= rowHeight * 3 && shelf.NextX + width <= mWidth)
            {
                place = new Place(shelf.NextX, shelf.Y, width, shelf.Height);
                mShelves[i] = shelf with { NextX = shelf.NextX + width + Gap };
                Used += (long)width * shelf.Height;
                return true;
            }
        }

        if (mNextY + rowHeight > mHeight)
        {
            return false;
        }

        mShelves.Add(new Shelf(mNextY, rowHeight, width + Gap));
        place = new Place(0, mNextY, width, rowHeight);
        mNextY += rowHeight + Gap;
        Used += (long)width * rowHeight;
        return true;
    }

    /// <summary>A picture's room: its top-left corner, rows counted top down, and its size.</summary>
    public readonly record struct Place(int X, int Y, int Width, int Height);

    private readonly record struct Shelf(int Y, int Height, int NextX);
}
