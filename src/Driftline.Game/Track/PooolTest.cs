using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;

namespace Driftline.Game.Track;

/// <summary>
/// A bench tool for the coin pool: setting <see cref="spawnCoin"/> takes a coin to this object, setting
/// <see cref="destroyCoin"/> gives the last one back. No part of a race.
/// </summary>
public sealed class PooolTest : Component
{
    private const string CoinKey = "COIN";

    public bool spawnCoin;
    public bool destroyCoin;

    private CoinScript? spawnedCoin;

    protected override void Update()
    {
        if (spawnCoin)
        {
            spawnCoin = false;
            Spawn();
        }
        if (destroyCoin)
        {
            destroyCoin = false;
            GiveBack();
        }
    }

    private void Spawn()
    {
        var coin = ObjectPoolHandler.instance?.activatePoolObject(CoinKey, Transform.Position);
        if (coin == null)
        {
            Log.Info("No coin Retrieved");
            return;
        }
        coin.Transform.SetParent(Transform);
        spawnedCoin = coin;
    }

    private void GiveBack()
    {
        if (spawnedCoin == null)
        {
            Log.Info("No coin Spawned");
            return;
        }
        ObjectPoolHandler.instance?.deactivatePoolObect(CoinKey, spawnedCoin);
        spawnedCoin = null;
    }
}
