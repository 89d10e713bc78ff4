namespace Deepvein.Tests.Layout;

/// <summary>What a layout check found wrong with one node; <see cref="Key"/> tells repeats apart from new faults.</summary>
internal sealed record LayoutFinding(string Check, string Path, string? Other, string Message)
{
    public string Key => Check + "|" + Path + "|" + Other;

    public override string ToString() => Check + ": " + Message;
}
