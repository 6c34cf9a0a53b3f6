/*
 * Checks the static tower event station: raising with nobody listening, the order of listeners,
 * and unsubscribing. Dispose clears the listeners after each test, since static subscriptions
 * would otherwise last into the next one.
 */
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Run;

public class TowerHubTests : IDisposable
{
    public void Dispose() => TowerBroadcastStation.ClearAllListeners();

    [Fact]
    public void Raising_without_listeners_does_nothing_and_listeners_run_in_subscription_order()
    {
        TowerBroadcastStation.ShotRequest();
        TowerBroadcastStation.Damage(1f);
        var order = new List<string>();
        TowerBroadcastStation.OnMaxHpChanged += v => order.Add("a" + v);
        TowerBroadcastStation.OnMaxHpChanged += v => order.Add("b" + v);
        TowerBroadcastStation.ChangeMaxHP(12f);
        Assert.Equal(new[] { "a12", "b12" }, order);
    }

    [Fact]
    public void A_listener_registered_twice_stays_registered_once_after_one_unsubscribe()
    {
        int calls = 0;
        // A named function makes += and -= refer to equal delegates; two separate lambdas would
        // not match on removal.
        void Count(float _) => calls++;
        TowerBroadcastStation.OnTowerHit += Count;
        TowerBroadcastStation.OnTowerHit += Count;
        // This removes one of the two entries, so the next hit counts once.
        TowerBroadcastStation.OnTowerHit -= Count;
        TowerBroadcastStation.TowerHit(1f);
        Assert.Equal(1, calls);
        TowerBroadcastStation.OnTowerHit -= Count;
        TowerBroadcastStation.OnTowerHit -= Count; // not registered: nothing happens
        TowerBroadcastStation.TowerHit(1f);
        Assert.Equal(1, calls);
    }
}
