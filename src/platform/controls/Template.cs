namespace Deepvein.Platform;

/// <summary>Builds a fresh copy of a row (or any subtree) under a container.</summary>
public sealed class Template<T>
    where T : Node
{
    private readonly Func<T> mFactory;

    public Template(Func<T> factory)
    {
        mFactory = factory;
    }

    public T Instantiate(Node parent)
    {
        var node = mFactory();
        parent.Add(node);
        return node;
    }
}
