/*
 * Checks how an unfinished run is written to the preferences, taken up again by a new scene,
 * refused when it does not fit, and deleted at the end. Run builds a small card world around a
 * preference store, and the first Steps call lets the scripts start, after which wave, health and
 * cards show whether the stored run was used. Pick answers a card choice, and Spawner.nextWave is
 * the moment a cleared wave is saved. Carry hands the saved entry to a second world, which stands
 * for the game being opened again.
 */
using Ringfort.Engine.Storage;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

namespace Ringfort.Game.Tests.Cards;

public class RunStateTests
{
    // A adds 2 damage, B doubles it: applied in the order A, B the simple weapon's 10 becomes 24 (22 the other way).
    private static readonly PowerUpCardSO A = CardWorld.Card("A", [EWeaponType.WithPhysic], new DamagePowerUp { damage = 2 });
    private static readonly PowerUpCardSO B = CardWorld.Card("B", [EWeaponType.WithPhysic], new DamagePowerUp { damage = 2, operators = Operator.Multiplier });

    /// <summary>
    /// The catalogue's new-game flag and base weapon are set before the state manager is added, so
    /// it finds them in place. The two test cards are registered once the world is built but before
    /// the caller's first Steps, which is when stored card names have to be found. The default
    /// level index of 2 matters only to tests that compare it with a stored one.
    /// </summary>
    private static CardWorld Run(int levelIndex = 2, PreferenceStore? prefs = null, bool newGame = false, EWeaponType baseWeapon = EWeaponType.WithPhysic)
    {
        var world = new CardWorld(levelIndex: levelIndex, prefs: prefs, build: w =>
        {
            w.AddCardScreen(delay: 0.5f);
            w.Catalogue.StartNewGame = newGame;
            w.Catalogue.UpdateBaseWeapon(baseWeapon);
            w.AddStateManager();
        });
        world.UseCatalogue(A, B);
        return world;
    }

    /// <summary>
    /// A second and a half is well beyond the 0.5 second delay given to the card screen. Single
    /// also demands that exactly one shown slot holds the named card.
    /// </summary>
    private static void Pick(CardWorld world, string name)
    {
        world.StepSeconds(1.5f);
        Assert.True(world.Displayer!.IsOffering, "a card choice is open");
        world.ShownSlots.Single(s => s.card!.Name == name).cardButton!.Click();
    }

    /// <summary>
    /// Copies just the run entry into a new store, so no other preference can influence the second
    /// world. When nothing was saved the result is an empty store, which leads to a fresh run. Call
    /// it before the first world is disposed.
    /// </summary>
    private static PreferenceStore Carry(CardWorld world)
    {
        var prefs = new PreferenceStore();
        if (world.World.Prefs.HasKey(GameStateManager.PrefsKey))
            prefs.SetString(GameStateManager.PrefsKey, world.World.Prefs.GetString(GameStateManager.PrefsKey));
        return prefs;
    }

    [Fact]
    public void A_cleared_wave_stores_the_next_wave_health_level_weapon_and_cards_and_a_new_scene_resumes_it()
    {
        PreferenceStore carried;
        using (var world = Run())
        {
            world.Steps();
            // A goes in before B, so the damage grows as (10 + 2) * 2 = 24, and the saved list
            // must keep this order for a resumed run to reach the same number.
            Pick(world, "A");
            world.Tower.HP = 8f;
            world.Controller.AcceptPowerUp(B); // as if picked before wave 0 too
            world.Spawner.nextWave();

            var json = world.World.Prefs.GetString(GameStateManager.PrefsKey);
            // The whole text is compared because stored runs depend on these names and this form.
            // Wave is the one to play next, not the one just cleared, and the weapon is saved as
            // the number of its enum value.
            Assert.Equal("{\"PowerUps\":[\"A\",\"B\"],\"Wave\":1,\"Hp\":8,\"LevelIndex\":2,\"weapon\":5}", json);
            // Flushed to the file at once.
            Assert.Contains("GameStateManager", File.ReadAllText(Path.Combine(world.DataFolder, PreferenceStore.DefaultFileName)));
            Assert.Equal(24f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);
            carried = Carry(world);
        }

        using (var world = Run(prefs: carried))
        {
            world.Steps();
            Assert.Equal(1, world.Spawner.currentWaveIndex);
            Assert.Equal(8f, world.Tower.HP);
            // Still 24: the two cards were applied once each and in their stored order. The
            // reverse order would give 22, and a second application on top would give (24 + 2) * 2
            // = 52.
            Assert.Equal(24f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);
            Assert.Equal(["A", "B"], world.Controller.PowerUps.Select(c => c.Name));
            // The taken-card list starts empty in a resumed run.
            Assert.Empty(world.Taken.achievedCards);
            Pick(world, "B");
            // The index alone could be right while the wrong wave runs, so the wave object that
            // starts after the pick is compared too.
            Assert.Same(world.Spawner.levels.waves[1], world.Spawner.currentWave);
        }
    }

    [Fact]
    public void A_stored_run_of_another_level_or_with_a_new_game_asked_for_starts_fresh()
    {
        // Wave, health and card all differ from a fresh run's values, so any part that leaks
        // through shows up in the checks below.
        var stored = new GameState { Wave = 3, Hp = 4f, LevelIndex = 1, weapon = EWeaponType.WithPhysic, PowerUps = ["A"] };
        string json = JsonRecord.ToJson(stored);

        var prefs = new PreferenceStore();
        prefs.SetString(GameStateManager.PrefsKey, json);
        using (var world = Run(levelIndex: 2, prefs: prefs))
        {
            world.Steps();
            Assert.Equal((0, 10f, 10f), (world.Spawner.currentWaveIndex, world.Tower.HP, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage));
            Assert.Equal(json, world.World.Prefs.GetString(GameStateManager.PrefsKey)); // left for its own level
        }

        prefs = new PreferenceStore();
        prefs.SetString(GameStateManager.PrefsKey, json);
        // Here the stored level matches, which leaves the new-game flag as the only reason to
        // refuse the run. Unlike the case above, the entry is then deleted, since the player has
        // given it up.
        using (var world = Run(levelIndex: 1, prefs: prefs, newGame: true))
        {
            world.Steps();
            Assert.Equal((0, 10f), (world.Spawner.currentWaveIndex, world.Tower.HP));
            Assert.False(world.World.Prefs.HasKey(GameStateManager.PrefsKey));
            Assert.Null(GameStateManager.GetGameState);
        }
    }

    [Fact]
    public void The_stored_weapon_is_the_only_base_weapon_and_unknown_cards_are_skipped()
    {
        var prefs = new PreferenceStore();
        // The unknown name stands before the known one, so the test also shows that skipping it
        // does not stop the rest of the list. The stored weapon differs from the base weapon
        // passed to Run and must win over it.
        prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { Wave = 2, Hp = 6f, LevelIndex = 0, weapon = EWeaponType.Bow, PowerUps = ["Gone", "A"] }));
        using var world = Run(levelIndex: 0, prefs: prefs, baseWeapon: EWeaponType.WithPhysic);
        world.Steps();
        Assert.Equal([EWeaponType.Bow], world.Manager.weapons.Select(w => w.weaponType));
        Assert.Equal(["A"], world.Controller.PowerUps.Select(c => c.Name));
        Assert.Contains(world.LogLines, l => l.Contains("\"Gone\""));
        Assert.Equal(2, world.Spawner.currentWaveIndex);
    }

    /// <summary>
    /// One index lies past the level's last wave and the other before its first.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_wave_the_level_does_not_have_starts_a_fresh_run(int wave)
    {
        var prefs = new PreferenceStore();
        prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { Wave = wave, Hp = 3f, LevelIndex = 0, PowerUps = ["A"] }));
        using var world = Run(levelIndex: 0, prefs: prefs);
        world.Steps();
        Assert.Equal((0, 10f), (world.Spawner.currentWaveIndex, world.Tower.HP));
        Assert.Empty(world.Controller.PowerUps);
        Pick(world, "A");
        Assert.Same(world.Spawner.levels.waves[0], world.Spawner.currentWave);
    }

    /// <summary>
    /// NaN and infinity are here because a plain test for zero or less lets both through: NaN
    /// compares false with everything, and an infinite health could never be brought down to zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_stored_run_whose_tower_has_fallen_starts_a_fresh_run_instead_of_one_that_never_ends(float hp)
    {
        var prefs = new PreferenceStore();
        prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { Wave = 1, Hp = hp, LevelIndex = 0, PowerUps = ["A"] }));
        using var world = Run(levelIndex: 0, prefs: prefs);
        // Asked before the first step, so the run is already refused when it is read and not only
        // once the scripts start.
        Assert.Null(GameStateManager.GetGameState);
        world.Steps();
        Assert.Equal((0, 10f), (world.Spawner.currentWaveIndex, world.Tower.HP));
        Assert.Empty(world.Controller.PowerUps);
        Pick(world, "A");
        Assert.Same(world.Spawner.levels.waves[0], world.Spawner.currentWave);
        Assert.False(world.Clock.endGame);
    }

    [Fact]
    public void An_unreadable_stored_run_starts_fresh_and_is_kept_aside()
    {
        var prefs = new PreferenceStore();
        // Broken in two ways: the wave is text where a number belongs, and the closing brace is
        // missing. The exact text must survive under the other key.
        prefs.SetString(GameStateManager.PrefsKey, "{\"Wave\": \"three\"");
        using var world = Run(levelIndex: 0, prefs: prefs);
        world.Steps();
        Assert.Equal((0, 10f), (world.Spawner.currentWaveIndex, world.Tower.HP));
        Assert.Equal("{\"Wave\": \"three\"", world.World.Prefs.GetString(GameStateManager.UnreadableKey));
        Assert.Contains(world.LogLines, l => l.StartsWith("error:") && l.Contains(GameStateManager.PrefsKey));
    }

    [Fact]
    public void Winning_or_losing_deletes_the_stored_run()
    {
        // Both endings share the setup, with a new world for each pass; the old one is disposed at
        // the end of the loop body, before the next is built.
        foreach (bool win in new[] { true, false })
        {
            using var world = Run(levelIndex: 0);
            world.Steps();
            Pick(world, "A");
            world.Spawner.nextWave();
            // Proves that there is a stored run to delete, without which the null check after the
            // ending would mean nothing.
            Assert.NotNull(GameStateManager.GetGameState);
            if (win)
            {
                // From the last wave, nextWave has nowhere to go and wins the level instead of
                // saving another wave.
                world.Spawner.currentWaveIndex = world.Spawner.levels.waves.Length - 1;
                world.Spawner.nextWave();
            }
            else
            {
                // Announcing 0 is enough to lose; the tower's own health is not touched here.
                TowerBroadcastStation.Damage(0f);
            }
            Assert.Null(GameStateManager.GetGameState);
            // Gone from the file at once as well: a window closed on the end screen never offers the finished run again.
            Assert.DoesNotContain(GameStateManager.PrefsKey, File.ReadAllText(Path.Combine(world.DataFolder, PreferenceStore.DefaultFileName)));
        }
    }
}
