using Jitter2.Collision;
using Jitter2.DataStructures;

namespace BlockHaulers.Engine;

/// <summary>Collects the proxies a tree query finds into a reused list, without allocating.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> list;

    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
