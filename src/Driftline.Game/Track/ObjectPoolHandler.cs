using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;

namespace Driftline.Game.Track;

/// <summary>
/// Keeps fixed pools of coins made when the level starts and hands them out by key, last in first out,
/// so that knocked obstacles never create or destroy coins during a race.
/// </summary>
public sealed partial class ObjectPoolHandler : Component
{
    public static ObjectPoolHandler? instance => GameHost.Current?.Managers.Get<ObjectPoolHandler>();

    public poolObject[] poolObjects = [];

    protected override void Awake() => Host.Managers.Set(this);

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        foreach (var pool in poolObjects) Fill(pool);
    }

    private void Fill(poolObject pool)
    {
        var template = pool.objectTemplate;
        pool.objectPool.Clear();
        if (template == null)
        {
            Log.Error("Pool '" + pool.KEY + "' has no object template");
            pool.retrieveIndex = -1;
            return;
        }
        pool.parent = CreateObject(template.Name + " Parent", Transform);
        for (int n = 0; n < pool.poolSize; n++)
        {
            var copy = Instantiate(template, pool.parent.Transform);
            // Woken once and put away at once: its components wake and its collider's body is made and
            // kept now, so that handing it out mid-race creates nothing.
            copy.SetActive(true);
            copy.SetActive(false);
            var coinScript = copy.GetComponent<CoinScript>();
            if (coinScript != null) pool.objectPool.Add(coinScript);
            else Log.Error("Pool '" + pool.KEY + "': template '" + template.Name + "' carries no CoinScript");
        }
        // Counted from what was pooled, so a bad template can never hand out past the list.
        pool.retrieveIndex = pool.objectPool.Count - 1;
    }

    /// <summary>The last pool record whose key occurs in <paramref name="key"/>, or null (logged).</summary>
    private poolObject? Find(string key)
    {
        poolObject? found = null;
        foreach (var pool in poolObjects)
            if (pool.KEY != null && key.Contains(pool.KEY, StringComparison.Ordinal)) found = pool;
        if (found == null) Log.Info("Key does not match with any Pool-KEY");
        return found;
    }

    /// <summary>Hands out the most recently pooled object at <paramref name="toPosition"/>, active; null when none is left.</summary>
    public CoinScript? activatePoolObject(string key, Vector3 toPosition)
    {
        var pool = Find(key);
        if (pool == null) return null;
        if (pool.retrieveIndex < 0)
        {
            Log.Info("All objects in Pool have been utilized");
            return null;
        }
        var item = pool.objectPool[pool.retrieveIndex];
        item.Transform.Position = toPosition;
        item.GameObject.SetActive(true);
        pool.objectPool.RemoveAt(pool.retrieveIndex);
        pool.retrieveIndex--;
        return item;
    }

    /// <summary>Takes an object back. It must be one handed out by the same pool, returned once.</summary>
    public void deactivatePoolObect(string key, CoinScript poolObject)
    {
        var pool = Find(key);
        if (pool == null) return;
        poolObject.GameObject.SetActive(false);
        poolObject.Transform.SetParent(pool.parent?.Transform);
        pool.retrieveIndex++;
        pool.objectPool.Add(poolObject);
    }
}
