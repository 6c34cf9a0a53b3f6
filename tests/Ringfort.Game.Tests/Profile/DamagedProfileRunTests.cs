/*
 * Plays a run on a profile file holding a full purse, a null level record and a null upgrade list,
 * and checks that it can still be won, saved and loaded again.
 */
using Ringfort.Game.Scripts;
using Ringfort.Game.Tests.Run;
using RunContent = Ringfort.Game.Tests.Run.Content;

namespace Ringfort.Game.Tests.Profile;

public class DamagedProfileRunTests
{
    [Fact]
    public void A_run_on_a_repaired_profile_pays_saturated_coins_wins_and_saves()
    {
        var carrier = RunContent.Walker("Carrier", speed: 0f, gold: 40);
        using var run = RunWorld.WithWaves(RunContent.Wave(RunContent.Chunk(carrier, 1, coinChance: 1f)));
        // Each of these broke a later step before: the win's record, every save, the balance.
        File.WriteAllText(ProfileManager.saveDataPath, """{"Coin": 2147483647, "LevelsComplete": [null], "AchievedUpgrades": null}""");
        ProfileManager.UseFolder(run.DataFolder);
        var ended = new List<bool>();
        run.Spawner.GameEnded += ended.Add;
        run.Start();
        run.Steps(1);

        foreach (var enemy in run.Enemies.ToList()) RunWorld.Hit(enemy, 1000f);
        run.StepSeconds(3.6f);

        Assert.Equal([true], ended);
        // The carrier's 40 gold does not fit on top of 2147483647, so the balance must stay at the
        // maximum and not wrap to a negative number.
        Assert.Equal(int.MaxValue, ProfileManager.Coin);
        Assert.Null(ProfileManager.SaveProblem);
        // Selecting the folder again reads the saved file back: the null entry is gone and the
        // win's record for level 0 remains.
        ProfileManager.UseFolder(run.DataFolder);
        Assert.Equal(0, Assert.Single(ProfileManager._PlayerData.LevelsComplete).LevelIndex);
        Assert.Equal(int.MaxValue, ProfileManager.Coin);
    }
}
