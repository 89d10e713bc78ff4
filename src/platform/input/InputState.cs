using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// What the player did this frame. Hosts write it before the frame runs; the game reads it.
/// Positions are in virtual pixels (top-left origin).
/// </summary>
public sealed class InputState
{
    private const int MaxTouches = 10;
    private static readonly int sKeyCount = Enum.GetValues<Key>().Length;
    private readonly Touch[] mTouches = new Touch[MaxTouches];
    private readonly bool[] mKeysDown = new bool[sKeyCount];
    private readonly List<string> mDroppedFiles = new();
    private readonly char[] mText = new char[64];
    private bool mPointerHeld;
    private bool mPointerWasHeld;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool PointerDown => mPointerHeld && !mPointerWasHeld;

    public bool PointerHeld => mPointerHeld;

    /// <summary>The primary button went up in this frame.</summary>
    public bool PointerUp => !mPointerHeld && mPointerWasHeld;

    public float WheelDelta { get; private set; }

    public int TouchCount { get; private set; }

    public int TextLength { get; private set; }

    /// <summary>Shift and Control as held this frame.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>Paths of the files dropped on the window in this frame (empty in nearly every frame).</summary>
    public IReadOnlyList<string> DroppedFiles => mDroppedFiles;

    public Touch GetTouch(int index) => mTouches[index];

    public bool GetKeyDown(Key key) => mKeysDown[(int)key];

    public ReadOnlySpan<char> TypedText => mText.AsSpan(0, TextLength);

    /// <summary>Host: the primary pointer's position and whether its button is held.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        mPointerHeld = held;
    }

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;

    public void SetPointerHeld(bool held) => mPointerHeld = held;

    public void AddWheel(float delta) => WheelDelta += delta;

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        var count = Math.Min(touches.Length, MaxTouches);
        touches[..count].CopyTo(mTouches);
        TouchCount = count;
    }

    public void PressKey(Key key) => mKeysDown[(int)key] = true;

    public void SetModifiers(KeyModifiers modifiers) => Modifiers = modifiers;

    /// <summary>Host: files were dropped on the window.</summary>
    public void DropFile(string path) => mDroppedFiles.Add(path);

    public void TypeChar(char c)
    {
        if (TextLength < mText.Length)
        {
            mText[TextLength++] = c;
        }
    }

    /// <summary>Loop: forgets the events of the frame that has just run.</summary>
    internal void EndFrame()
    {
        mPointerWasHeld = mPointerHeld;
        WheelDelta = 0f;
        TextLength = 0;
        Array.Clear(mKeysDown);
        if (mDroppedFiles.Count > 0)
        {
            mDroppedFiles.Clear();
        }
        TouchCount = 0;
    }
}
