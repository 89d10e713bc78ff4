namespace Deepvein.Platform;

/// <summary>Where a line may break: at spaces, and between the characters of wide scripts.</summary>
internal static class LineBreaker
{
    public static bool CanBreakBefore(ReadOnlySpan<int> codepoints, int i)
    {
        var previous = codepoints[i - 1];
        var current = codepoints[i];
        if (current == ' ')
        {
            return false;
        }

        if (previous == ' ')
        {
            return true;
        }

        // Korean words stay whole and break at spaces (a word too long for the line still breaks
        // where it overflows); other wide scripts may break between any two characters, but not
        // before closing punctuation.
        if (IsHangul(current) && IsHangul(previous))
        {
            return false;
        }

        return (IsWide(current) || IsWide(previous)) && !IsClosing(current);
    }

    private static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF);

    private static bool IsClosing(int cp) => cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '\'' or '"';

    private static bool IsHangul(int cp) =>
        cp is (>= 0xAC00 and <= 0xD7A3) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F);
}
