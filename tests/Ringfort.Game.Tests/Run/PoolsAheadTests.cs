using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Run;

/// <summary>Pools filled from the level's waves as its scene is made.</summary>
public class PoolsAheadTests
{
    private static readonly EnemySO Still = Content.Walker("Still", hp: 10f, speed: 0f);
    private static readonly EnemySO Other = Content.Walker("Other", hp: 10f, speed: 0f);

    [Fact]
    public void A_level_makes_its_enemies_and_numbers_ahead_and_a_copy_comes_alive_only_when_a_wave_takes_it()
    {
        using var run = RunWorld.WithWaves(
            Content.Wave(Content.Chunk(Still, 5), Content.Chunk(Other, 4)),
            Content.Wave(Content.Chunk(Still, 3), Content.Chunk(Still, 4)));
        List<EnemyStats> Copies(string name) =>
            run.World.Objects.Where(o => o.Name == name).Select(o => o.GetComponent<EnemyStats>()).OfType<EnemyStats>().ToList();

        // As many of a kind as one wave brings of it (Still: 3 + 4 in the second), none alive yet: no
        // creation has run, so no random number was drawn for them.
        Assert.Equal(7, Copies("Still").Count);
        Assert.Equal(4, Copies("Other").Count);
        Assert.All(Copies("Still").Concat(Copies("Other")), s => Assert.Equal((false, 0f), (s.GameObject.ActiveInHierarchy, s.WalkDiuration)));
        Assert.Equal(9, run.World.Objects.Count(o => o.GetComponent<DmgAnimation>() != null)); // the largest wave's count

        run.Start();
        run.StepSeconds(1f);
        Assert.Equal(9, run.Enemies.Count);
        Assert.All(run.Enemies, e => Assert.InRange(e.WalkDiuration, 3f, 19f)); // created as they were taken
        foreach (var enemy in run.Enemies.ToList()) RunWorld.Hit(enemy, 100f);
        run.StepSeconds(6f); // the wave's end, then the second wave
        Assert.Equal(7, run.Enemies.Count);
        Assert.Equal(7, Copies("Still").Count); // the second wave built no enemy of its own
        Assert.Equal(4, Copies("Other").Count);
    }
}
