/*
 * Carries one frame of window input into the engine's InputState: pointer and wheel first, then
 * touches, dropped files, keys with their modifiers, and typed characters. Pump is the entry point
 * and is meant to run once a frame, since it empties Raylib's key and character queues.
 * PumpTouches derives each finger's phase by comparing this frame's touch ids and positions with
 * those kept from the previous call, so one instance has to serve successive frames.
 */
using System.Numerics;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>Turns the window's mouse, touch and keyboard state into the engine's input for one frame.</summary>
internal sealed class InputPump
{
    private const int MaxTouches = 10;

    // Raylib reports the mouse as touch point 0 on the desktop; closer than this it is the mouse.
    private const float SameAsMouse = 1.5f;

    /// <summary>
    /// Only the first mPreviousCount entries of these two arrays are valid; positions are in window
    /// coordinates, not virtual ones.
    /// </summary>
    private readonly int[] mPreviousIds = new int[MaxTouches];
    private readonly Vector2[] mPreviousPositions = new Vector2[MaxTouches];
    /// <summary>
    /// Twice the limit, because one frame can hold ten new fingers and the endings of ten earlier
    /// ones.
    /// </summary>
    private readonly Touch[] mTouches = new Touch[MaxTouches * 2];
    private int mPreviousCount;

    public void Pump(InputState input, ScreenTransform view)
    {
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(view.ToVirtual(mouse), Raylib.IsMouseButtonDown(MouseButton.Left));

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }

        PumpTouches(input, view, mouse);
        FileDrop.Pump(input);

        // Raylib's queue of keys pressed since the last frame also holds a press that was released
        // again before the frame (a quick tap), which the key state would miss.
        var modifiers = DesktopKeys.Modifiers();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // A modifier tapped between frames is missing from the held state, so its queued press
            // is added; SetModifiers therefore waits until the queue is empty.
            modifiers |= DesktopKeys.ModifierOf((KeyboardKey)key);
            if (DesktopKeys.From((KeyboardKey)key) is { } mapped)
            {
                input.PressKey(mapped);
            }
        }

        input.SetModifiers(modifiers);

        // Holding Backspace keeps deleting.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.PressKey(Key.Backspace);
        }

        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint < 0x10000)
            {
                input.TypeChar((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                // Characters above 0xFFFF are typed as a surrogate pair: 0x1F600 leaves 0xF600,
                // giving 0xD83D, then 0xDE00.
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

        // One point away from the mouse lets all points through; with none, fingers held until now
        // end below.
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
                    // The squared distance means more than half a window pixel since the last
                    // frame counts as movement.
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

        // Stored only now, because the loop above still needs the previous frame's ids and
        // positions.
        for (var i = 0; i < count; i++)
        {
            mPreviousIds[i] = ids[i];
            mPreviousPositions[i] = positions[i];
        }

        mPreviousCount = count;
        input.SetTouches(mTouches.AsSpan(0, n));
    }
}
