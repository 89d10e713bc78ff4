using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// Whether Alt and Ctrl (or Cmd) modify the keys of one poll of the window's events. A poll tells
/// which keys went down in it and which are down after it, not the order: with the frame late
/// (a loaded machine), Alt can go down in one poll and Enter go down and Alt come up in the next,
/// so a modifier held when the poll began counts, as does one pressed earlier in the same poll.
/// </summary>
internal struct HeldModifiers
{
    private bool mAltBefore;
    private bool mCommandBefore;

    public bool Alt { get; private set; }

    public bool Command { get; private set; }

    /// <summary>A poll has run; <paramref name="altNow"/> and <paramref name="commandNow"/> are the states after it.</summary>
    public void Begin(bool altNow, bool commandNow)
    {
        Alt = mAltBefore || altNow;
        Command = mCommandBefore || commandNow;
        mAltBefore = altNow;
        mCommandBefore = commandNow;
    }

    /// <summary>The next key that went down in this poll, in order.</summary>
    public void See(KeyboardKey key)
    {
        Alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
        Command |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper;
    }
}
