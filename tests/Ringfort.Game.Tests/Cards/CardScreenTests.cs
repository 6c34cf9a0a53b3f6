/*
 * Plays the power-up card offer through in a simulated run: starting the spawner requests an
 * offer, the offer opens after a delay and stops the clock, and a pick applies the card and lets
 * the wave begin. Tests that need a run build it with Started, call StartEnemySpawner, advance
 * time in steps of 1/64 s and then act on the slots by click or key. PlaybackSpeed is static and
 * shared by the offer, the pause panel and the tests, so a world is disposed before the next one
 * is made.
 */
using Ringfort.Engine.Input;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

namespace Ringfort.Game.Tests.Cards;

public class CardScreenTests
{
    /// <summary>
    /// Builds new card objects on each call. All three act on the simple gun that Started carries
    /// by default and have the same weight of 10 from CardWorld.Card, so tests read a slot to learn
    /// which card it got.
    /// </summary>
    private static PowerUpCardSO[] ThreeCards() =>
    [
        CardWorld.Card("Sharp", [EWeaponType.WithPhysic], new DamagePowerUp { damage = 5 }),
        CardWorld.Card("Quick", [EWeaponType.WithPhysic], new CooldownPowerUp { cooldownMultiplier = 0.5f, operators = Ringfort.Game.Scripts.PowerUps.Operator.Multiplier }),
        CardWorld.Card("Pierce", [EWeaponType.WithPhysic], new PiercePowerUp { pierceNumber = 1 }),
    ];

    /// <summary>
    /// Feeds a full press, down and then up, with steps after each change so the run sees both
    /// states. Without the release, the second Escape of the pause test would find the key still
    /// held.
    /// </summary>
    private static void PressKey(CardWorld world, Key key)
    {
        world.World.Input.FeedKey(key, true);
        world.Steps();
        world.World.Input.FeedKey(key, false);
        world.Steps();
    }

    /// <summary>
    /// Carries the simple gun. With no cards given the catalogue is empty, which the skipped-offer
    /// test relies on.
    /// </summary>
    private static CardWorld Started(int slots = 3, params PowerUpCardSO[] cards) => Started(EWeaponType.WithPhysic, slots, cards);

    /// <summary>
    /// Returns a world ready for StartEnemySpawner. The caller owns it and must dispose of it.
    /// </summary>
    private static CardWorld Started(EWeaponType baseWeapon, int slots, params PowerUpCardSO[] cards)
    {
        var world = new CardWorld(build: w =>
        {
            w.AddCardScreen(slots, delay: 0.5f);
            w.Catalogue.UpdateBaseWeapon(baseWeapon);
        });
        world.UseCatalogue(cards);
        world.Steps();
        world.Manager.SetWeapons(null);
        world.Tower.Setup(world.Tower.Data.MaxHp);
        return world;
    }

    [Fact]
    public void The_offer_freezes_the_run_after_its_delay_and_a_pick_applies_the_card_and_starts_the_wave()
    {
        using var world = Started(3, ThreeCards());
        int started = 0;
        // Counts calls instead of setting a flag, so a wave started twice would show as 2 at the
        // end.
        world.Spawner.startWave += () => started++;
        world.Spawner.StartEnemySpawner();

        // Timeline: request at 0; the offer opens after 0.5 s of game time; the run goes on meanwhile.
        world.StepSeconds(0.25f);
        // 0.25 s is 16 steps, half of the 0.5 s delay; the next 0.5 s brings the total to 0.75 s,
        // past it.
        Assert.False(world.Displayer!.IsOffering);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
        world.StepSeconds(0.5f);
        Assert.True(world.Displayer.IsOffering);
        Assert.Equal(0f, Tickmanager.PlaybackSpeed);
        Assert.Equal(3, world.ShownSlots.Count);
        Assert.Null(world.Spawner.currentWave);

        // Outlasts the 0.4 s in which fresh slots ignore clicks. The playback speed is 0 here, so
        // that dead time has to run on a clock the freeze does not stop.
        world.StepSeconds(1f);
        var slot = world.ShownSlots[0];
        var picked = slot.card!;
        Assert.Equal(picked.title, slot.title!.Text);
        slot.cardButton!.Click();

        Assert.False(world.Displayer.IsOffering);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
        Assert.Equal(1, started);
        Assert.NotNull(world.Spawner.currentWave);
        // One pick must reach two places: the taken list, which the eligibility conditions read,
        // and the power-up controller.
        Assert.Equal([picked], world.Taken.achievedCards);
        Assert.Equal([picked], world.Controller.PowerUps);

        // Nothing more happens on further presses of the same offer, by mouse or by key.
        world.ShownSlots.ForEach(s => s.cardButton!.Click());
        Assert.Equal((1, 1), (started, world.Taken.achievedCards.Count));
    }

    [Fact]
    public void Fewer_cards_than_slots_hide_the_extra_slots_and_no_card_skips_the_offer()
    {
        var cards = ThreeCards();
        using (var world = Started(3, cards[0], cards[1]))
        {
            world.Spawner.StartEnemySpawner();
            world.StepSeconds(0.75f);
            // Looks at the screen's full slot list because the hidden slot is the point: two cards
            // fill slots 0 and 1, and slot 2 is inactive.
            Assert.Equal(new[] { true, true, false }, world.Displayer!.cards.Select(s => s.GameObject.ActiveSelf));
        }

        using (var world = Started(3))
        {
            int started = 0;
            world.Spawner.startWave += () => started++;
            // Starts from a speed other than 1, so the last assertion can tell a speed that was
            // set from one that was left alone.
            Tickmanager.PlaybackSpeed = 0.5f;
            world.Spawner.StartEnemySpawner();
            world.StepSeconds(0.25f);
            // An empty catalogue skips the panel but not the wait before it.
            Assert.Equal(0, started);
            world.StepSeconds(0.5f);
            // After the delay the run goes on at speed 1 without ever showing the panel.
            Assert.Equal(1, started);
            Assert.False(world.Displayer!.IsOffering);
            Assert.Equal(1f, Tickmanager.PlaybackSpeed);
        }
    }

    [Fact]
    public void Clicks_in_the_first_moments_are_ignored_and_the_keys_pick_the_slots_on_screen()
    {
        var cards = ThreeCards();
        using var world = Started(3, cards[0], cards[1]);
        world.Spawner.StartEnemySpawner();
        // 33 steps, one more than the 32 of the delay, so the offer has only just opened when the
        // dead time is tested.
        world.StepSeconds(0.5f + 1f / 64f);
        Assert.True(world.Displayer!.IsOffering);

        // Still within 0.4 s of the slots appearing: a click is the tail of the firing and is ignored.
        world.StepSeconds(0.25f);
        world.ShownSlots[0].cardButton!.Click();
        Assert.True(world.Displayer.IsOffering);
        Assert.Empty(world.Taken.achievedCards);

        // Key 3 names no slot on screen (two cards); key 2 takes the second.
        PressKey(world, Key.Alpha3);
        Assert.True(world.Displayer.IsOffering);
        // Read before the press, because the test does not assume which of the two cards landed in
        // this slot.
        var second = world.ShownSlots[1].card;
        PressKey(world, Key.Alpha2);
        Assert.False(world.Displayer.IsOffering);
        Assert.Equal([second!], world.Taken.achievedCards);
    }

    [Fact]
    public void A_slot_reused_for_the_next_wave_answers_only_the_new_offer()
    {
        using var world = Started(1, ThreeCards()[0]);
        var log = new List<string>();
        var slot = world.Displayer!.cards[0];
        // No offer is requested here, so the panel is opened by hand and the slot is set up twice,
        // as two offers in a row would do.
        world.Displayer.parent!.SetActive(true);
        slot.Setup(ThreeCards()[0], () => log.Add("old"));
        slot.Setup(ThreeCards()[1], () => log.Add("new"));
        world.StepSeconds(0.5f);
        slot.cardButton!.Click();
        Assert.Equal(["new"], log);
        // Setup replaces the earlier handler. If it added one, the count would be 2 and a single
        // click would answer both offers.
        Assert.Equal(1, slot.cardButton.OnClick.Count);
    }

    [Fact]
    public void A_description_shows_one_line_per_comma_separated_piece()
    {
        // The empty pieces before the first comma and between the doubled ones are dropped, and
        // each kept piece ends in a space and a line break, the last one included.
        Assert.Equal("+2 damage \n-10% cooldown \n", PowerupCardUI.DescriptionLines(",+2 damage,,-10% cooldown"));
        Assert.Equal("", PowerupCardUI.DescriptionLines(null));
        Assert.Equal("one \n", PowerupCardUI.DescriptionLines("one"));
    }

    [Fact]
    public void A_card_names_the_weapon_it_acts_on_with_that_weapons_numbers_and_wears_its_rarity_frame()
    {
        // With two weapon types listed, the run's manual weapon decides what {weapon} reads. The
        // -5% is literal text, not worked out from 0.95.
        var oiled = CardWorld.Card("Oiled", [EWeaponType.WithPhysic, EWeaponType.ShotGun], new CooldownPowerUp { cooldownMultiplier = 0.95f });
        oiled.description = "{weapon}: -5% cooldown";
        oiled.chance = 60;
        oiled.cardType = "Common";
        // Lists no weapon type, so the name and numbers come from the weapon its effect grants: 6
        // comets and 4 damage, as set in CardWorld.WeaponCatalogue.
        var star = CardWorld.Card("Star", [], new Ringfort.Game.Scripts.PowerUps.TowerPowerUp.NewWeaponPowerUp { weaponType = EWeaponType.StarShape });
        star.description = "New weapon: {weapon},{count} comets all around,{damage} damage each";
        star.chance = 40;
        using var world = Started(EWeaponType.ShotGun, 2, oiled, star);
        // A card gets the highest tier whose minChance it reaches: 60 passes 50 and is Common, 40
        // misses 50 but passes 35 and is Rare, 10 reaches only 0 and is Bonus.
        var rarity = new CardRarityTable { Name = "CardRarity" };
        rarity.tiers.Add(new CardRarityTier { title = "Common", minChance = 50, color = Color.White });
        rarity.tiers.Add(new CardRarityTier { title = "Rare", minChance = 35, color = Color.Blue });
        rarity.tiers.Add(new CardRarityTier { title = "Bonus", minChance = 0, color = Color.Yellow });
        // Attached before the offer is requested, since the slots write their colour and text into
        // these when they receive a card.
        foreach (var slot in world.Displayer!.cards)
        {
            slot.rarityTable = rarity;
            slot.frame = world.World.Ui.Create<Image>("Frame", slot.Transform);
            slot.rarity = world.World.Ui.Create<TextLabel>("Rarity", slot.Transform);
        }
        // The run carries the shotgun as its manual weapon: the card says so, by the shotgun's title.
        world.Catalogue.AllWeapons.Single(w => w.Type == EWeaponType.ShotGun).Data!.Title = "Shotgun";
        world.Spawner.StartEnemySpawner();
        world.StepSeconds(0.75f);

        var shown = world.ShownSlots.ToDictionary(s => s.card!.Name);
        Assert.Equal("Shotgun: -5% cooldown \n", shown["Oiled"].description!.Text);
        Assert.Equal("New weapon: Star Shape \n6 comets all around \n4 damage each \n", shown["Star"].description!.Text);
        // Its kind already reads "COMMON": the tier's label is left empty, the frame still wears the colour.
        Assert.Equal(("", Color.White), (shown["Oiled"].rarity!.Text, shown["Oiled"].frame!.Color));
        Assert.Equal(("RARE", Color.Blue), (shown["Star"].rarity!.Text, shown["Star"].frame!.Color));
        Assert.Equal("Bonus", rarity.TierOf(10)!.title); // the fillers' weight, below every other tier
    }

    [Fact]
    public void Pause_is_ignored_while_the_card_choice_holds_the_run()
    {
        using var world = Started(3, ThreeCards());
        var panelObject = world.World.Ui.CreateObject("Pause");
        var panel = panelObject.AddComponent<Ringfort.Game.Scripts.Ui.SettingsPanel>();
        panel.canvas = panelObject.AddComponent<OpacityGroup>();
        panelObject.SetActive(false);
        var pause = world.World.CreateObject("PauseButton").AddComponent<Ringfort.Game.Scripts.Ui.PauseGame>();
        pause.settingsPanel = panel;
        world.Spawner.StartEnemySpawner();
        // Also in the wait before the first cards, while the clock still runs.
        pause.OnPauseButtonClick();
        Assert.False(panelObject.ActiveSelf);
        world.StepSeconds(1f);
        Assert.True(world.Displayer!.IsOffering);

        // A resume sets the speed back to 1, as the end of this test shows, so a pause accepted
        // here could set the run going under the open offer.
        pause.OnPauseButtonClick();
        Assert.False(panelObject.ActiveSelf);

        world.StepSeconds(0.5f);
        world.ShownSlots[0].cardButton!.Click();
        // Escape opens the panel and freezes the run; Escape again resumes.
        PressKey(world, Key.Escape);
        Assert.True(panelObject.ActiveSelf);
        Assert.Equal(0f, Tickmanager.PlaybackSpeed);
        PressKey(world, Key.Escape);
        Assert.False(panelObject.ActiveSelf);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
    }
}
