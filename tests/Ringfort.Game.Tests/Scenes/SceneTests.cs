/*
 * Starts the game from its shipped content without a window and checks scenes, levels, sound,
 * damage numbers and defeat. The content is loaded once and shared, while each test gets its own
 * World, host and data folder. A test usually calls GameApp.Start with a level, adds an
 * AutoplayCardPicker so the card choice does not hold up the run, steps the host and then reads
 * singletons such as EnemySpawner.Instance. Those outlive a World, so static state is reset both
 * before and after a test.
 */
using System.Numerics;
using Ringfort.App;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Tests.Run;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

/// <summary>The real scenes built from the shipped content, run headless.</summary>
public class SceneTests : IDisposable
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));
    /// <summary>
    /// A fresh name per test keeps saved data from leaking into another test, even when tests run
    /// side by side.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly HeadlessHost _host;

    public SceneTests()
    {
        // Comes before the World is built, so nothing left by an earlier test reaches the new one.
        RunStatics.Reset();
        Directory.CreateDirectory(_folder);
        _world = new World(new WorldOptions { Seed = 3, Content = Shipped.Value.Database, DataFolder = _folder });
        _world.Rendering.Sprites = Shipped.Value.Sprites;
        _host = new HeadlessHost(_world);
        GameApp.Register(_world);
    }

    public void Dispose()
    {
        // The chosen level is kept in the shared catalogue, so it goes back to the first one for
        // the next test.
        GameApp.Catalogue(Shipped.Value.Database).Index = 0;
        _world.Scenes.LoadNow(GameApp.StartupScene); // unloads the scene, so its components unsubscribe
        RunStatics.Reset();
        // A folder that is still in use is left behind in the temp directory; a failed clean-up
        // must not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_start_up_scene_hands_over_to_the_main_menu()
    {
        // Without a level the game takes its normal route, through the start-up scene to the menu.
        Assert.True(GameApp.Start(_world, null, out _));
        _host.StepFrames(2);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);
        Assert.Contains(_world.Log.Lines, l => l.StartsWith(AnalyticsKit.Prefix, StringComparison.Ordinal));
        Assert.NotNull(_world.FindObjectOfType<Ringfort.Systems.ScreenManager.Screens.PlayScreen>());
    }

    [Fact]
    public void The_wave_banner_chimes_at_pitch_1_and_a_blast_of_the_players_bomb_is_heard()
    {
        var recording = new RecordingAudioBackend();
        // Set before the start, so the chime of the very first wave is recorded.
        _world.Audio.Backend = recording;
        _world.Audio.Library = Shipped.Value.Sounds;
        Assert.True(GameApp.Start(_world, 2, out _));
        _world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes the first card choice
        _host.RunFor(1f);

        var chimes = recording.Played.Where(p => p.Clip?.Name == "banner_wave").ToList();
        // Exactly one chime: a banner that sounded twice would fail here.
        Assert.Single(chimes);
        Assert.Equal(1f, chimes[0].Pitch);

        // Shown directly at the origin, so the sound is tested without a weapon having to throw
        // the bomb.
        BlastEffect.Show(Shipped.Value.Database.GetTemplate("Weapons/Blast"), Vector3.Zero);
        Assert.Contains(recording.Played, p => p.Clip?.Name == "explosion");
    }

    [Fact]
    public void A_shipped_damage_number_is_one_object_drawn_as_one_text_whose_outline_and_shadow_fade_with_it()
    {
        Assert.True(GameApp.Start(_world, 1, out _));
        _host.StepFrames(2);
        var spot = _world.CreateObject("Spot").Transform;
        spot.Position = new Vector3(1f, 2f, 0f);
        BaseWeaponManager.Instance!.AddToPool(spot, 4f, 37f, null, isCritical: true);
        _host.StepFrames(2);

        // Pooled numbers that are not in use are inactive and skipped; Single then demands that
        // exactly one is showing.
        var number = _world.Objects.Select(o => o.GetComponent<DmgAnimation>()).Single(d => d != null && d.GameObject.ActiveInHierarchy)!;
        Assert.Equal(0, number.Transform.ChildCount);
        Assert.Null(number.GetComponent<Canvas>());
        Assert.Equal("37", number.text!.Text);

        // Builds a new frame at each call and finds the number's command by its layout object.
        // Single also fails if the outline or shadow were drawn as separate commands with that
        // layout.
        Engine.Rendering.DrawCommand Drawn() => Assert.Single(_world.Rendering.BuildFrame().Commands.ToArray(), c => ReferenceEquals(c.Text, number.text.Layout));
        var shown = Drawn();
        Assert.Equal(255, shown.Color.A);
        Assert.True(shown.OutlineWidth > 0f && shown.OutlineColor.A > 0 && shown.ShadowColor.A > 0, "outlined and shadowed");

        _host.RunFor(0.8f); // risen, half way through the fade
        var fading = Drawn();
        // Leaving out 0 and 255 proves that the number is caught in mid-fade, neither untouched
        // nor already gone.
        Assert.InRange(fading.Color.A, 1, 254);
        Assert.True(fading.OutlineColor.A < shown.OutlineColor.A && fading.ShadowColor.A < shown.ShadowColor.A, "outline and shadow fade with the number");
    }

    /// <summary>
    /// Levels are numbered from 1, so 0 lies just below the range and 99 far above it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void A_level_the_catalogue_lacks_is_refused_with_a_message(int level)
    {
        Assert.False(GameApp.Start(_world, level, out var error));
        Assert.Contains("--level", error);
    }

    [Fact]
    public void A_level_started_directly_builds_the_game_scene_and_enemies_come_from_the_spawn_circle()
    {
        Assert.True(GameApp.Start(_world, 2, out _));
        _world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes the first card choice
        _host.RunFor(1f);

        var spawner = EnemySpawner.Instance!;
        Assert.Equal(8f, spawner.spawnRadius, 3);
        // The level is given counting from 1 and stored counting from 0, so level 2 has index 1.
        Assert.Equal(1, spawner.levelsContainer!.Index);
        Assert.Equal("Level 2", spawner.levelStart!.LastText);
        Assert.Equal("Wave 1", spawner.waveDynamicText!.LastText);
        Assert.Equal(10f, Tower.Instance!.HP);
        var right = _world.Objects.Single(o => o.Name == "Right");
        // The view is 9 units wide and centred on the tower, which puts its right edge at 4.5.
        Assert.Equal(new Vector3(4.5f, 0f, 0f), right.Transform.Position);

        _host.RunFor(6f);
        Assert.NotEmpty(spawner.enemies);
        // Distance from the origin, where the tower stands, has to match the spawn radius of 8 to
        // within 0.01.
        Assert.All(spawner.enemies, e => Assert.InRange(e.pos.Length(), 7.99f, 8.01f));
    }

    [Theory]
    [InlineData(1, "Meadow", "Stage 1: First Light")]
    [InlineData(7, "Desert", "Stage 7: Dune Gate")]
    [InlineData(15, "Night", "Stage 15: Last Watch")]
    public void A_level_is_played_on_its_themes_field_with_its_music_and_carries_a_name(int level, string theme, string title)
    {
        Assert.True(GameApp.Start(_world, level, out _));
        var catalogue = GameApp.Catalogue(Shipped.Value.Database);
        var record = catalogue.levels[level - 1];
        Assert.Equal(theme, record.theme!.title);
        Assert.Equal(title, LevelSO.StageTitle(level - 1, record));

        var background = _world.Objects.Single(o => o.Name == "Background").GetComponent<SpriteRenderer>()!;
        // Compared by reference: the renderer must hold the theme's own sprite, and the next check
        // rules out a theme that merely points to the general background.
        Assert.Same(record.theme.background, background.Sprite);
        Assert.NotSame(_world.Rendering.Sprites.Find("background"), background.Sprite);
        Assert.Same(record.theme.music, AudioManager.Instance!.sourceMusic!.Clip);
    }

    /// <summary>
    /// Built from the catalogue's count, so a newly shipped level is tested without a change here.
    /// With 15 levels it yields 1 to 15.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, GameApp.Catalogue(Shipped.Value.Database).levels.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_starts_and_plays_its_first_half_minute(int level)
    {
        Assert.True(GameApp.Start(_world, level, out _));
        _world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>();
        _host.RunFor(30f);
        var spawner = EnemySpawner.Instance!;
        Assert.Equal(level - 1, spawner.levelsContainer!.Index);
        // Either sign will do, since a strong defence may have cleared the field at the very
        // moment of the check.
        Assert.True(spawner.enemyDeadCount > 0 || spawner.enemies.Count > 0, "enemies came");
    }

    [Fact]
    public void A_tower_left_to_its_enemies_falls_and_the_run_is_lost()
    {
        // A late level: the weapons its cards bring cannot hold it alone, as they can hold the first.
        Assert.True(GameApp.Start(_world, 14, out _));
        _world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes every card choice
        var ended = new List<bool>();
        // Subscribed before the first frame, so no ending can be missed; the handler stores the
        // flag the event passes, where false means the run was lost.
        EnemySpawner.Instance!.GameEnded += ended.Add;
        _host.StepFrames(1); // the run is set up on the scene's first frame
        // An unarmed tower: the base weapon never fires, so every enemy reaches the tower.
        var weapons = BaseWeaponManager.Instance!;
        if (weapons.BaseWeapon == null)
        {
            var stand = weapons.GameObject.AddComponent<FixtureWeapon>();
            stand.Ready = false;
            weapons.Equip(stand);
        }
        // Stops at the first ending; 240 seconds of game time is only the limit after which the
        // test gives up.
        Assert.True(_host.RunUntil(() => ended.Count > 0, 240f));
        // Comparing the whole list also proves that the ending was reported once, not again for
        // further hits on a fallen tower.
        Assert.Equal(new[] { false }, ended);
        Assert.True(Tower.Instance!.HP <= 0f);
        Assert.True(Tower.Instance.Explosion!.ActiveSelf);
        Assert.Equal("tower_broken", Tower.Instance.imgTower!.Sprite!.Name);
    }
}
