/*
 * Checks that a level catalogue answers any index with a level it holds, and pins the values a new
 * level, chunk and wave start with.
 */
using Ringfort.Game.Definitions;

namespace Ringfort.Game.Tests.Run;

public class LevelCatalogueTests
{
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(99, 2)]
    public void Lookups_clamp_to_the_first_and_last_level(int index, int expected)
    {
        // Three separate instances let Assert.Same tell which slot came back: -3 gives slot 0,
        // while 3 and 99 give slot 2.
        var levels = new[] { Content.Level(), Content.Level(), Content.Level() };
        var catalogue = Content.Catalogue(levels);

        Assert.Same(levels[expected], catalogue.GetLevel(index));
        // The same out-of-range index goes in through the property, so the current-level lookup
        // must clamp as well.
        catalogue.Index = index;
        Assert.Same(levels[expected], catalogue.GetCurentLevel());
    }

    [Fact]
    public void Fresh_records_carry_their_construction_defaults()
    {
        var level = new LevelSO();
        var chunk = new LevelSO.Chunk();
        var wave = new LevelSO.Wave();

        Assert.Equal(1f, level.enemyHPMultiplier);
        Assert.Empty(level.milestonesRewards);
        Assert.Equal(0.3f, chunk.coinChance);
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 0), (chunk.delayTime, chunk.minAngle, chunk.maxAngle, chunk.intervalTimeMin, chunk.intervalTimeMax, chunk.count));
        Assert.Equal(0f, wave.EnemyHpModifier);
        Assert.Equal(EWeaponType.None, wave.endOfLevelsRewards.reward);
    }
}
