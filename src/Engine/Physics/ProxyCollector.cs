using Jitter2.Collision;
using Jitter2.DataStructures;

namespace KaijuCity.Engine.Physics;

/// <summary>A reusable sink for tree queries: grows once, then collects without allocating.</summary>
internal sealed class ProxyCollector : ISink<IDynamicTreeProxy>
{
    private IDynamicTreeProxy[] _items = new IDynamicTreeProxy[256];

    public int Count { get; private set; }

    public IDynamicTreeProxy this[int index] => _items[index];

    public void Add(in IDynamicTreeProxy item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Empties the sink and drops its references so removed shapes can be collected.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
