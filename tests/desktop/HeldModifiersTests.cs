using Deepvein.Desktop;
using Raylib_cs;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Alt+Enter and Ctrl+Z as the window's polls see them: each poll gives the keys that went down in
/// it and the modifiers' state after it. A late frame must not turn Alt+Enter into a plain Enter.
/// </summary>
public sealed class HeldModifiersTests
{
    private static readonly KeyboardKey[] sNone = [];

    public static TheoryData<string, KeyboardKey[], bool, KeyboardKey[], bool, bool> Polls => new()
    {
        // What happened; keys down in the first poll, Alt held after it; keys down in the second poll, Alt held after it; Enter is Alt+Enter
        { "Alt down in one poll, Enter down and Alt up in the next (a late frame)", [KeyboardKey.LeftAlt], true, [KeyboardKey.Enter], false, true },
        { "Alt down in one poll, Enter down in the next with Alt still held", [KeyboardKey.LeftAlt], true, [KeyboardKey.Enter], true, true },
        { "Alt, Enter and both let go within one poll", sNone, false, [KeyboardKey.LeftAlt, KeyboardKey.Enter], false, true },
        { "Alt pressed and let go in one poll, Enter alone in the next", [KeyboardKey.LeftAlt], false, [KeyboardKey.Enter], false, false },
        { "Enter alone", sNone, false, [KeyboardKey.Enter], false, false },
        { "Right Alt held from the poll before", [KeyboardKey.RightAlt], true, [KeyboardKey.KpEnter], false, true },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Enter_is_modified_by_an_Alt_held_when_its_poll_began_or_pressed_before_it(
        string what, KeyboardKey[] first, bool altAfterFirst, KeyboardKey[] second, bool altAfterSecond, bool altEnter)
    {
        var modifiers = new HeldModifiers();
        Poll(ref modifiers, first, altAfterFirst);
        modifiers.Begin(altAfterSecond, commandNow: false);
        var modified = false;
        foreach (var key in second)
        {
            modifiers.See(key);
            modified |= key is KeyboardKey.Enter or KeyboardKey.KpEnter && modifiers.Alt;
        }

        Assert.True(modified == altEnter, what);
    }

    [Fact]
    public void Ctrl_held_across_a_late_frame_still_modifies_Z_and_is_forgotten_once_let_go()
    {
        var modifiers = new HeldModifiers();
        modifiers.Begin(altNow: false, commandNow: true);
        modifiers.See(KeyboardKey.LeftControl);
        modifiers.Begin(altNow: false, commandNow: false);
        modifiers.See(KeyboardKey.Z);
        Assert.True(modifiers.Command);

        modifiers.Begin(altNow: false, commandNow: false);
        modifiers.See(KeyboardKey.Z);
        Assert.False(modifiers.Command);
    }

    private static void Poll(ref HeldModifiers modifiers, KeyboardKey[] keys, bool altAfter)
    {
        modifiers.Begin(altAfter, commandNow: false);
        foreach (var key in keys)
        {
            modifiers.See(key);
        }
    }
}
