using System.Numerics;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>Turns the window's mouse, touch and keyboard events (latched between frames) into the engine's input for one frame.</summary>
internal sealed class InputPump
{
    private const int MaxTouches = 10;

    // Raylib reports the mouse as touch point 0 on the desktop; closer than this it is the mouse.
    private const float SameAsMouse = 1.5f;

    private readonly int[] mPreviousIds = new int[MaxTouches];
    private readonly Vector2[] mPreviousPositions = new Vector2[MaxTouches];
    private readonly Touch[] mTouches = new Touch[MaxTouches * 2];
    private int mPreviousCount;

    /// <summary>What the host latches between frames; it polls through this.</summary>
    public InputLatch Latch { get; } = new();

    /// <summary>Gives the engine this frame's input: the latched events, then the state as it is now.</summary>
    public void Pump(InputState input, ScreenTransform view)
    {
        var mouse = Raylib.GetMousePosition();
        if (Latch.TryTakeButton(out var down, out var at))
        {
            input.SetPointer(view.ToVirtual(at), down);
        }
        else
        {
            input.SetPointer(view.ToVirtual(mouse), Latch.Held);
        }

        var wheel = Latch.TakeWheel();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }

        PumpTouches(input, view, mouse);
        FileDrop.Pump(input);
        PumpKeys(input);
        Latch.ClearText();
    }

    private void PumpKeys(InputState input)
    {
        // A Ctrl or Shift pressed and released between two frames still modifies the keys after it.
        var modifiers = DesktopKeys.Modifiers();
        foreach (var key in Latch.Keys)
        {
            modifiers |= DesktopKeys.ModifierOf(key);
            if (DesktopKeys.From(key) is { } mapped)
            {
                input.PressKey(mapped);
            }
        }

        input.SetModifiers(modifiers);

        if (Latch.UndoAsked)
        {
            input.PressKey(Key.Undo);
        }

        foreach (var codepoint in Latch.Chars)
        {
            if (codepoint < 0x10000)
            {
                input.TypeChar((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                var value = codepoint - 0x10000;
                input.TypeChar((char)(0xD800 + (value >> 10)));
                input.TypeChar((char)(0xDC00 + (value & 0x3FF)));
            }
        }
    }

    private void PumpTouches(InputState input, ScreenTransform view, Vector2 mouse)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var real = false;
        for (var i = 0; i < count; i++)
        {
            if (Vector2.Distance(Raylib.GetTouchPosition(i), mouse) > SameAsMouse)
            {
                real = true;
                break;
            }
        }

        if (!real)
        {
            count = 0;
        }

        if (count == 0 && mPreviousCount == 0)
        {
            return;
        }

        var n = 0;
        Span<int> ids = stackalloc int[MaxTouches];
        Span<Vector2> positions = stackalloc Vector2[MaxTouches];
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Raylib.GetTouchPosition(i);
            ids[i] = id;
            positions[i] = position;
            var phase = TouchPhase.Began;
            for (var j = 0; j < mPreviousCount; j++)
            {
                if (mPreviousIds[j] == id)
                {
                    phase = Vector2.DistanceSquared(mPreviousPositions[j], position) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
                    break;
                }
            }

            mTouches[n++] = new Touch(id, view.ToVirtual(position), phase);
        }

        // Fingers that were down last frame and are gone now end in this frame.
        for (var j = 0; j < mPreviousCount; j++)
        {
            var still = false;
            for (var i = 0; i < count; i++)
            {
                if (ids[i] == mPreviousIds[j])
                {
                    still = true;
                    break;
                }
            }

            if (!still && n < mTouches.Length)
            {
                mTouches[n++] = new Touch(mPreviousIds[j], view.ToVirtual(mPreviousPositions[j]), TouchPhase.Ended);
            }
        }

        for (var i = 0; i < count; i++)
        {
            mPreviousIds[i] = ids[i];
            mPreviousPositions[i] = positions[i];
        }

        mPreviousCount = count;
        input.SetTouches(mTouches.AsSpan(0, n));
    }
}
