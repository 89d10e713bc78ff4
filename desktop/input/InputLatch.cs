using System.Numerics;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// Keeps what happened between frames. Raylib forgets presses, releases, wheel turns, keys and
/// typed characters at every poll of the window's events, and a click held for less than a
/// frame would be neither down at one frame nor the next; the host polls about a thousand times
/// a second while it waits, and this latches each poll's events for the next frame.
/// </summary>
internal sealed class InputLatch
{
    private const int MaxKeys = 32;
    private const int MaxChars = 64;

    private readonly ButtonChanges mButtons = new();
    private readonly KeyboardKey[] mKeys = new KeyboardKey[MaxKeys];
    private readonly int[] mChars = new int[MaxChars];
    private int mKeyCount;
    private int mCharCount;
    private float mWheel;
    private XButtonWatch? mWatch;
    private bool mHeld;
    private HeldModifiers mModifiers;

    /// <summary>Ctrl+Z (Cmd+Z) was pressed since the last frame.</summary>
    public bool UndoAsked { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed since the last frame.</summary>
    public bool FullscreenAsked { get; set; }

    /// <summary>
    /// The window was asked to close (its X, Alt+F4, a window manager's close) at some poll since
    /// the start. Raylib's flag holds only until the next poll, which clears it: between two
    /// frames the host polls hundreds of times, so the loop must read this, not the flag.
    /// </summary>
    public bool CloseAsked { get; private set; }

    /// <summary>Polls the window's events and latches them; says what waits for the next frame.</summary>
    public InputWaiting Poll()
    {
        Raylib.PollInputEvents();
        return Latch();
    }

    /// <summary>From now on the button comes from the server's raw events (see <see cref="XButtonWatch"/>).</summary>
    public void Watch(XButtonWatch watch) => mWatch = watch;

    /// <summary>Whether the button is held as of the last change given to a frame.</summary>
    public bool Held => mWatch != null ? mHeld : Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>Latches the events of the poll that has just run (drawing a frame polls too); says what waits for the next frame.</summary>
    public InputWaiting Latch()
    {
        CloseAsked |= Raylib.WindowShouldClose();
        LatchButton();
        mWheel += Raylib.GetMouseWheelMove();
        LatchKeys();
        if (!mButtons.IsEmpty || mKeyCount > 0 || UndoAsked || FullscreenAsked || CloseAsked)
        {
            return InputWaiting.Press;
        }

        return mWheel != 0f || mCharCount > 0 ? InputWaiting.Some : InputWaiting.Nothing;
    }

    private void LatchButton()
    {
        if (mWatch != null)
        {
            while (mWatch.TryTake(out var down, out var at))
            {
                // A press outside the window is someone else's; a release anywhere ends a hold.
                var inside = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
                if (!down || inside)
                {
                    mButtons.Add(down, at);
                }
            }

            return;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            mButtons.Add(true, Raylib.GetMousePosition());
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            mButtons.Add(false, Raylib.GetMousePosition());
        }
    }

    private void LatchKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        mModifiers.Begin(alt, command);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            mModifiers.See(key);
            if (IsChord(key, out var undo))
            {
                FullscreenAsked |= !undo;
                UndoAsked |= undo;
            }
            else
            {
                AddKey(key);
            }
        }

        // Holding Backspace keeps deleting.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            AddKey(KeyboardKey.Backspace);
        }

        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (mCharCount < MaxChars)
            {
                mChars[mCharCount++] = codepoint;
            }
        }
    }

    /// <summary>F11 and Alt+Enter ask for fullscreen, Ctrl+Z (Cmd+Z) for undo; other keys go to the frame.</summary>
    private bool IsChord(KeyboardKey key, out bool undo)
    {
        undo = mModifiers.Command && key == KeyboardKey.Z;
        return undo || key == KeyboardKey.F11 || (mModifiers.Alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter);
    }

    /// <summary>
    /// The oldest button change not yet given to a frame. One a frame, so a press and its release
    /// between two frames still give one frame with the button down and the next with it up.
    /// </summary>
    public bool TryTakeButton(out bool down, out Vector2 at)
    {
        if (!mButtons.TryTake(out down, out at))
        {
            return false;
        }

        mHeld = down;
        return true;
    }

    public float TakeWheel()
    {
        var wheel = mWheel;
        mWheel = 0f;
        return wheel;
    }

    public ReadOnlySpan<KeyboardKey> Keys => mKeys.AsSpan(0, mKeyCount);

    public ReadOnlySpan<int> Chars => mChars.AsSpan(0, mCharCount);

    /// <summary>The keys and characters have been given to a frame.</summary>
    public void ClearText()
    {
        UndoAsked = false;
        mKeyCount = 0;
        mCharCount = 0;
    }

    private void AddKey(KeyboardKey key)
    {
        if (mKeyCount < MaxKeys)
        {
            mKeys[mKeyCount++] = key;
        }
    }
}
