namespace Deepvein.Platform;

/// <summary>
/// One object of the scene tree. Its rectangle is in virtual pixels of the 540 x 960 screen,
/// relative to the parent's top-left corner, y pointing down. Sibling order is draw order: a later
/// sibling is drawn over an earlier one and is hit first.
/// </summary>
public class Node
{
    private readonly List<Node> mChildren = new();
    private readonly List<Behaviour> mBehaviours = new();
    private bool mActiveSelf = true;
    private float mWidth;
    private float mHeight;
    private Anchor? mAnchor;

    public Node(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => mChildren;

    /// <summary>The children as the list itself, for the walks over the tree that run every frame.</summary>
    internal List<Node> ChildList => mChildren;

    public float X { get; set; }

    public float Y { get; set; }

    public float Width
    {
        get => mWidth;
        set
        {
            if (mWidth != value)
            {
                mWidth = value;
                OnResized();
            }
        }
    }

    public float Height
    {
        get => mHeight;
        set
        {
            if (mHeight != value)
            {
                mHeight = value;
                OnResized();
            }
        }
    }

    /// <summary>
    /// Where the node sits in its parent; null: its own X, Y, Width and Height. An anchored node is
    /// placed again whenever its parent's size changes.
    /// </summary>
    public Anchor? Anchor
    {
        get => mAnchor;
        set
        {
            mAnchor = value;
            ApplyAnchor();
        }
    }

    /// <summary>Drawing scale around the rectangle's centre; layout and hit tests ignore it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Optional tag, read by ray casts ("Touch", "Mole", ...).</summary>
    public string? Tag { get; set; }

    /// <summary>When set, the node takes part in ray casts.</summary>
    public Collider? Collider { get; set; }

    /// <summary>When true, the node catches pointer input in the UI: nothing behind it is hit.</summary>
    public bool BlocksInput { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Words shown beside the node while the pointer rests on it (or a long press holds it).</summary>
    public string? Tooltip { get; set; }

    /// <summary>
    /// Builds the tooltip when it opens, for words that follow the game (a count held, a progress);
    /// it takes the place of <see cref="Tooltip"/>.
    /// </summary>
    public Func<string>? TooltipSource { get; set; }

    public bool HasTooltip => Tooltip != null || TooltipSource != null;

    /// <summary>The tooltip's words as they stand now, or null for a node without one.</summary>
    public string? TooltipText => TooltipSource != null ? TooltipSource() : Tooltip;

    /// <summary>Shown or hidden by itself; a hidden parent hides its subtree anyway.</summary>
    public bool ActiveSelf => mActiveSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node != null; node = node.Parent)
            {
                if (!node.mActiveSelf || node.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Rect LocalRect
    {
        get => new(X, Y, Width, Height);
        set
        {
            X = value.X;
            Y = value.Y;
            Width = value.Width;
            Height = value.Height;
        }
    }

    /// <summary>The rectangle in screen (virtual pixel) coordinates, scroll offsets included.</summary>
    public Rect ScreenRect
    {
        get
        {
            var x = X;
            var y = Y;
            for (var node = Parent; node != null; node = node.Parent)
            {
                x += node.X + node.ChildOffsetX;
                y += node.Y + node.ChildOffsetY;
            }

            return new Rect(x, y, Width, Height);
        }
    }

    /// <summary>Offset applied to the children (a scroll view moves its content this way).</summary>
    protected internal virtual float ChildOffsetX => 0f;

    protected internal virtual float ChildOffsetY => 0f;

    public void SetActive(bool active)
    {
        if (mActiveSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        mActiveSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            NotifyActiveChanged(isActive);
        }

        Parent?.OnChildrenChanged();
    }

    public T Add<T>(T child)
        where T : Node
    {
        if (child.Parent != null)
        {
            child.Parent.RemoveChild(child);
        }

        var wasActive = child.ActiveInHierarchy;
        child.Parent = this;
        mChildren.Add(child);
        var isActive = child.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            child.NotifyActiveChanged(isActive);
        }

        child.ApplyAnchor();
        OnChildrenChanged();
        return child;
    }

    /// <summary>Moves this node to the end of its parent's children (drawn last, listed last).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } parent && parent.mChildren.Remove(this))
        {
            parent.mChildren.Add(this);
            parent.OnChildrenChanged();
        }
    }

    public void SetAsFirstSibling()
    {
        if (Parent is { } parent && parent.mChildren.Remove(this))
        {
            parent.mChildren.Insert(0, this);
            parent.OnChildrenChanged();
        }
    }

    public int SiblingIndex => Parent?.mChildren.IndexOf(this) ?? 0;

    /// <summary>Removes the node and its subtree from the scene; its routines end.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        Parent?.RemoveChild(this);
        MarkDestroyed();
        if (wasActive)
        {
            NotifyActiveChanged(false);
        }
    }

    /// <summary>Attaches a behaviour: it hears when this node is shown or hidden.</summary>
    public void Attach(Behaviour behaviour)
    {
        mBehaviours.Add(behaviour);
        behaviour.Node = this;
    }

    public IReadOnlyList<Behaviour> Behaviours => mBehaviours;

    /// <summary>The first node of this subtree (depth first, this node included) with the given name.</summary>
    public Node? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (var child in mChildren)
        {
            if (child.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T? Find<T>(string name)
        where T : Node => Find(name) as T;

    /// <summary>Every node of this subtree of type T, depth first.</summary>
    public IEnumerable<T> Descendants<T>()
        where T : Node
    {
        foreach (var child in mChildren)
        {
            if (child is T t)
            {
                yield return t;
            }

            foreach (var inner in child.Descendants<T>())
            {
                yield return inner;
            }
        }
    }

    /// <summary>Called when this node's width or height changed: anchored children are placed again.</summary>
    protected virtual void OnResized()
    {
        for (var i = 0; i < mChildren.Count; i++)
        {
            mChildren[i].ApplyAnchor();
        }

        Parent?.OnChildResized(this);
    }

    /// <summary>Called when a child's width or height changed.</summary>
    protected virtual void OnChildResized(Node child)
    {
    }

    /// <summary>Called when a child was added, removed, moved, shown or hidden.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Called when this node becomes shown or hidden in the hierarchy.</summary>
    protected virtual void OnActiveChanged(bool active)
    {
    }

    private void ApplyAnchor()
    {
        if (mAnchor is { } anchor && Parent is { } parent)
        {
            LocalRect = anchor.Resolve(parent.Width, parent.Height, LocalRect);
        }
    }

    private void RemoveChild(Node child)
    {
        if (mChildren.Remove(child))
        {
            child.Parent = null;
            OnChildrenChanged();
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in mChildren)
        {
            child.MarkDestroyed();
        }
    }

    /// <summary>Counts the times this node was hidden; a routine it owns ends when the count moves.</summary>
    internal int HideCount { get; private set; }

    private void NotifyActiveChanged(bool active)
    {
        if (!active)
        {
            HideCount++;
        }

        OnActiveChanged(active);
        foreach (var behaviour in mBehaviours)
        {
            if (active)
            {
                behaviour.OnEnable();
            }
            else
            {
                behaviour.OnDisable();
            }
        }

        for (var i = 0; i < mChildren.Count; i++)
        {
            var child = mChildren[i];
            if (child.mActiveSelf && !child.IsDestroyed)
            {
                child.NotifyActiveChanged(active);
            }
        }
    }
}
