using Driftline.Engine.Core;

namespace Driftline.Game.Track;

public sealed partial class ObjectPoolHandler
{
    /// <summary>One pool: its template and size as the scene sets them, and the objects now available.</summary>
    public sealed class poolObject
    {
        /// <summary>The object to pool; it must carry a <see cref="CoinScript"/>.</summary>
        public GameObject? objectTemplate;

        public int poolSize;
        public string KEY = "";

        /// <summary>Holder of the pooled objects, made at set-up.</summary>
        public GameObject? parent;

        /// <summary>Index of the next object to hand out; -1 when the pool is empty.</summary>
        public int retrieveIndex = -1;

        public readonly List<CoinScript> objectPool = [];
    }
}
