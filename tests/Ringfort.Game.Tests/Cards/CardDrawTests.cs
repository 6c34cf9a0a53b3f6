/*
 * Checks how the cards of an offer are chosen, from the plan down to the draw. CardPool deals tags
 * into sections and so makes a plan for the level. The spawner finds the section for the current
 * wave, takes the first tag that some eligible card carries, and removes it from the plan.
 * PowerupManagerSO then draws weighted cards for that tag and fills the places left with general
 * cards. The random draws come from the running world, so each test makes a seeded CardWorld
 * before it draws.
 */
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Tests.Cards;

public class CardDrawTests
{
    /// <summary>
    /// Each counter holds a set of alternative tags and the number of times to deal one of them.
    /// </summary>
    private static CardPool Pool(int sections, int size, params (CardTags[] tags, int count)[] counters)
    {
        var pool = new CardPool { Name = "CardPool" };
        pool.Configure(counters.Select(c => new CardTagCounter { Tags = c.tags, Count = c.count }).ToArray(), sections, size);
        return pool;
    }

    private static int CountOf(SectionCardTags section, CardTags tag) => section.Tags.Count(t => t == tag);

    [Fact]
    public void The_layout_deals_each_counter_round_robin_over_shuffled_sections_and_pads_with_free_picks()
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var world = new CardWorld(seed: seed);
            // Four tags over two sections of three places give two each, and the place left in
            // each section is filled with Random.
            var plan = Pool(2, 3, ([CardTags.TowerUpgrade], 4)).GenerateWaveCardTags();
            Assert.Equal(2, plan.sctions.Length);
            Assert.Equal(3, plan.sectionLength);
            foreach (var section in plan.sctions)
            {
                Assert.Equal(2, CountOf(section, CardTags.TowerUpgrade));
                Assert.Equal(1, CountOf(section, CardTags.Random));
                // Two equal tags and one Random can stand in three different orders, which is the
                // count expected after all seeds.
                orders.Add(string.Join(",", section.Tags));
            }

            // Five tags over three sections: no section gets a third before every one has two.
            var spread = Pool(3, 1, ([CardTags.Styler], 5)).GenerateWaveCardTags();
            // Five over three is 2 + 2 + 1. The counts are sorted because the shuffle decides
            // which section gets only one.
            Assert.Equal([1, 2, 2], spread.sctions.Select(s => CountOf(s, CardTags.Styler)).Order());
            // A section holding more than its size keeps them all; the first section's length sets the section length.
            Assert.Equal(spread.sctions[0].Tags.Count, spread.sectionLength);
        }
        // The free pick lands in every position of a section over the seeds.
        Assert.Equal(3, orders.Count);
    }

    [Fact]
    public void The_generator_comes_from_the_running_world_s_content_only()
    {
        // Making a world makes it the running one, and Instace looks in that world's content.
        var shipped = new Engine.Core.World(new Engine.Core.WorldOptions { Content = ShippedCards.Content.Database });
        var loaded = CardPool.Instace;
        Assert.NotNull(loaded);
        Assert.Same(loaded, CardPool.Instace);
        // A later world without that content must not be handed the record (its plan would draw from its random source).
        _ = new Engine.Core.World();
        Assert.Null(CardPool.Instace);
        _ = shipped;
    }

    [Fact]
    public void A_counter_with_alternatives_picks_among_them_evenly()
    {
        using var world = new CardWorld(seed: 11);
        int star = 0, orbital = 0;
        for (int run = 0; run < 200; run++)
        {
            // The sections have 20 places and the counter fills 10 of them, so 200 runs deal 2000
            // tags and an even choice gives about 1000 of each kind. The allowed 100 either way is
            // more than four standard deviations, and the fixed seed makes the result repeat.
            var plan = Pool(4, 5, ([CardTags.NewStarAutomaticWeapon, CardTags.NewOrbitalAutomaticWeapon], 10)).GenerateWaveCardTags();
            star += plan.sctions.Sum(s => CountOf(s, CardTags.NewStarAutomaticWeapon));
            orbital += plan.sctions.Sum(s => CountOf(s, CardTags.NewOrbitalAutomaticWeapon));
        }
        Assert.Equal(2000, star + orbital);
        Assert.InRange(star, 900, 1100);
    }

    /// <summary>
    /// A plan written by hand leaves out the generator's shuffle, so the tests know exactly which
    /// tag comes next.
    /// </summary>
    private static GameWaveCardTags Plan(int sectionLength, params CardTags[][] sections) => new()
    {
        sctions = sections.Select(tags => new SectionCardTags { Tags = tags.ToList() }).ToArray(),
        sectionLength = sectionLength,
    };

    [Fact]
    public void The_wave_takes_the_first_usable_tag_of_its_section_and_leaves_the_others()
    {
        using var world = new CardWorld();
        var tower = CardWorld.Card("Tower", []);
        tower.tag.Add(CardTags.TowerUpgrade);
        // The only eligible card carries TowerUpgrade, so WeaponUpgrade can never be used here and
        // must be passed over each time.
        var eligible = new List<PowerUpCardSO> { tower };
        var spawner = world.Spawner;
        spawner.GenerateWaveCardTags = Plan(3,
            [CardTags.WeaponUpgrade, CardTags.Random, CardTags.TowerUpgrade],
            [CardTags.WeaponUpgrade, CardTags.TowerUpgrade, CardTags.Random]);

        // Wave 0: nobody carries WeaponUpgrade, so the free pick is taken and the skipped tag stays in front.
        Assert.Equal(CardTags.Random, spawner.GetCardTags(eligible));
        Assert.Equal([CardTags.WeaponUpgrade, CardTags.TowerUpgrade], spawner.GenerateWaveCardTags.sctions[0].Tags);
        Assert.Contains("item Remove Random:Random", world.LogLines);

        spawner.currentWaveIndex = 1;
        // Wave 1 is still in section 0, since 1 / 3 is 0. Random has been used up there, so the
        // next usable tag is TowerUpgrade.
        Assert.Equal(CardTags.TowerUpgrade, spawner.GetCardTags(eligible));
        Assert.Contains("item Remove:TowerUpgrade", world.LogLines);

        // Wave 2 still uses section 0 although it has shrunk; nothing usable is left: Random, nothing removed.
        spawner.currentWaveIndex = 2;
        // Only WeaponUpgrade is left in the section. The Random returned here is a fallback and
        // not a tag from the plan, so the section stays as it was.
        Assert.Equal(CardTags.Random, spawner.GetCardTags(eligible));
        Assert.Equal([CardTags.WeaponUpgrade], spawner.GenerateWaveCardTags.sctions[0].Tags);

        // Waves 3 to 5 use section 1.
        spawner.currentWaveIndex = 3;
        Assert.Equal(CardTags.TowerUpgrade, spawner.GetCardTags(eligible));
        Assert.Equal(2, spawner.GenerateWaveCardTags.sctions[1].Tags.Count);

        // A wave past the last section gets a free pick instead of failing.
        spawner.currentWaveIndex = 6;
        // 6 / 3 is 2, and the plan has only sections 0 and 1.
        Assert.Equal(CardTags.Random, spawner.GetCardTags(eligible));
        // A plan that was never filled in must give a free pick as well.
        spawner.GenerateWaveCardTags = new GameWaveCardTags();
        Assert.Equal(CardTags.Random, spawner.GetCardTags(eligible));
    }

    private static PowerupManagerSO Catalogue(IEnumerable<PowerUpCardSO> main, IEnumerable<PowerUpCardSO>? fillers = null)
    {
        var catalogue = new PowerupManagerSO { Name = "PowerupManagerSO" };
        catalogue.PowerUpCards.AddRange(main);
        if (fillers != null) catalogue.generalPowerUpCards.AddRange(fillers);
        return catalogue;
    }

    /// <summary>
    /// The card has no weapon types and no effects, so only its chance, its tags and any
    /// requirement a test sets decide whether it is drawn.
    /// </summary>
    private static PowerUpCardSO Weighted(string name, int chance, params CardTags[] tags)
    {
        var card = CardWorld.Card(name, []);
        card.chance = chance;
        card.tag.AddRange(tags);
        return card;
    }

    [Fact]
    public void Draws_are_weighted_by_capped_chance_and_never_take_a_card_of_no_chance()
    {
        var a = Weighted("A", 100);
        // The chance is capped at 100, so B weighs the same as A. Of a total of 100 + 100 + 50 =
        // 250, A and B each get 2000 of 5000 draws and C gets 1000. Without the cap B would get
        // 3125.
        var b = Weighted("B", 250);
        var c = Weighted("C", 50);
        var never = Weighted("Never", 0);
        var counts = new Dictionary<string, int> { ["A"] = 0, ["B"] = 0, ["C"] = 0, ["Never"] = 0 };
        using var world = new CardWorld(seed: 5);
        var catalogue = Catalogue([a, b, c, never]);
        for (int i = 0; i < 5000; i++)
        {
            var drawn = catalogue.GetRandomCards(1);
            counts[drawn.Single().Name]++;
        }
        Assert.Equal(0, counts["Never"]);
        // Expected 2000 : 2000 : 1000.
        Assert.InRange(counts["A"], 1850, 2150);
        Assert.InRange(counts["B"], 1850, 2150);
        Assert.InRange(counts["C"], 880, 1120);

        // Three distinct cards out of three that can be drawn.
        Assert.Equal(3, catalogue.GetRandomCards(3).Distinct().Count());
    }

    [Fact]
    public void Fillers_come_after_the_tagged_main_cards_and_only_when_eligible()
    {
        using var world = new CardWorld(seed: 9);
        var upgradeA = Weighted("UpgradeA", 30, CardTags.WeaponUpgrade);
        var upgradeB = Weighted("UpgradeB", 30, CardTags.WeaponUpgrade);
        var tower = Weighted("Tower", 30, CardTags.TowerUpgrade);
        var locked = Weighted("Locked", 30, CardTags.WeaponUpgrade);
        // This card has the wanted tag and a chance above zero, so only its requirement can keep
        // it out of the draw.
        locked.requirements = EligibilityRequirements.CreateNeverEligible();
        // The fillers have a chance of 0 and are still drawn, unlike a main card with no chance.
        var fillers = Enumerable.Range(0, 5).Select(i => Weighted("Filler" + i, 0)).ToList();
        var lockedFiller = Weighted("LockedFiller", 10);
        lockedFiller.requirements = EligibilityRequirements.CreateNeverEligible();
        var catalogue = Catalogue([upgradeA, tower, upgradeB, locked], [.. fillers, lockedFiller]);

        for (int wave = 0; wave < 20; wave++)
        {
            world.Spawner.currentWaveIndex = 0;
            // A draw uses up the tag, so the plan is set again each time. Without this the second
            // draw would be a free pick and could bring in the Tower card.
            world.Spawner.GenerateWaveCardTags = Plan(1, [CardTags.WeaponUpgrade]);
            var drawn = catalogue.GetRandomCards(3).ToList();
            Assert.Equal(3, drawn.Count);
            // The two tagged cards may come in either order, but before any filler. The third
            // place goes to a filler and not to Tower, which has the wrong tag. "LockedFiller"
            // does not begin with "Filler", so drawing it would fail too.
            Assert.Equal(["UpgradeA", "UpgradeB"], drawn.Take(2).Select(x => x.Name).Order());
            Assert.StartsWith("Filler", drawn[2].Name);
        }

        // Nothing eligible anywhere: an empty offer.
        foreach (var card in catalogue.PowerUpCards.Concat(fillers)) card.requirements = EligibilityRequirements.CreateNeverEligible();
        Assert.Empty(catalogue.GetRandomCards(3));
    }

    [Fact]
    public void Cards_are_found_by_exact_name_first_among_main_cards_then_fillers()
    {
        // Both lists hold a card with this name, so only the identity of the object shows which
        // one was found.
        var main = Weighted("Shared", 10);
        var filler = Weighted("Shared", 10);
        var onlyFiller = Weighted("Heal", 10);
        var catalogue = Catalogue([main], [filler, onlyFiller]);
        Assert.True(catalogue.TrgGetCard("Shared", out var found));
        Assert.Same(main, found);
        Assert.True(catalogue.TrgGetCard("Heal", out found));
        Assert.Same(onlyFiller, found);
        // The match is case-sensitive. A failed lookup must also clear the result, as the variable
        // still holds the filler found just before.
        Assert.False(catalogue.TrgGetCard("heal", out found));
        Assert.Null(found);
    }
}
