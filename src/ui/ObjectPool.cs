using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// Reuses copies of templates instead of making one per use. A template is a factory that builds a
/// fresh copy (its node and components); the pool keeps one list per template, and a copy whose node
/// is hidden is free to be taken again. Copies are items of type T: a component on a node, or a node.
/// </summary>
public abstract class ObjectPool<T> : Behaviour
    where T : class
{
    /// <summary>The templates; entry id of <see cref="mPools"/> holds the copies of template id.</summary>
    public Func<T>[] mOriginArr = Array.Empty<Func<T>>();

    public List<T>[] mPools = Array.Empty<List<T>>();

    protected internal override void Awake() => PoolSetup();

    /// <summary>One empty list per template.</summary>
    public void PoolSetup()
    {
        mPools = new List<T>[mOriginArr.Length];
        for (var i = 0; i < mPools.Length; i++)
        {
            mPools[i] = new List<T>();
        }
    }

    /// <summary>
    /// The first hidden copy of template id in creation order, shown again; a new copy when every
    /// copy is in use. Null (and an error line) for an id without a template.
    /// </summary>
    public T? GetFromPool(int id)
    {
        if ((uint)id >= (uint)mPools.Length || (uint)id >= (uint)mOriginArr.Length)
        {
            Log.LogError("GetFromPool Error " + id.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var pool = mPools[id];
        for (var i = 0; i < pool.Count; i++)
        {
            var copy = pool[i];
            if (NodeOf(copy) is { ActiveSelf: false, IsDestroyed: false } node)
            {
                node.SetActive(true);
                return copy;
            }
        }

        return CreateNewObj(id);
    }

    /// <summary>Makes a copy of template id, keeps it in entry id of <see cref="mPools"/> and returns it shown.</summary>
    public virtual T CreateNewObj(int id)
    {
        var copy = mOriginArr[id]();
        mPools[id].Add(copy);
        NodeOf(copy)?.SetActive(true);
        return copy;
    }

    /// <summary>The node that shows a copy: the node of a component, or the copy itself.</summary>
    protected virtual Node? NodeOf(T copy) => copy switch
    {
        Behaviour behaviour => behaviour.Node,
        Node node => node,
        _ => null,
    };
}
