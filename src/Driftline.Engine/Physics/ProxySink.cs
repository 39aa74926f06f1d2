using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Driftline.Engine.Physics;

/// <summary>Collects the proxies of a tree query into a reused list without boxing.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item) => items.Add(item);
}
