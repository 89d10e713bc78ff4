using Deepvein.Platform;

namespace Deepvein.Production;

/// <summary>
/// The coworker rows: a list inside the window's list that has the outer list place its children
/// again whenever a row comes or goes, so the window scrolls over all of them.
/// </summary>
public sealed class CoworkerRowList : VerticalList
{
    public CoworkerRowList(string name = "")
        : base(name)
    {
    }

    protected override void OnChildrenChanged()
    {
        base.OnChildrenChanged();
        (Parent as VerticalList)?.Relayout();
    }
}
