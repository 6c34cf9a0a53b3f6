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
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly HeadlessHost _host;

    public SceneTests()
    {
        RunWorld.ResetStatics();
        Directory.CreateDirectory(_folder);
        _world = new World(new WorldOptions { Seed = 3, Content = Shipped.Value.Database, DataFolder = _folder });
        _world.Rendering.Sprites = Shipped.Value.Sprites;
        _host = new HeadlessHost(_world);
        GameApp.Register(_world);
    }

    public void Dispose()
    {
        GameApp.Catalogue(Shipped.Value.Database).Index = 0;
        _world.Scenes.LoadNow(GameApp.StartupScene); // unloads the scene, so its components unsubscribe
        RunWorld.ResetStatics();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_start_up_scene_hands_over_to_the_launcher_where_levels_open_one_after_another()
    {
        Assert.True(GameApp.Start(_world, null, out _));
        _host.StepFrames(2);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);
        Assert.Contains(_world.Log.Lines, l => l.StartsWith(AnalyticsKit.Prefix, StringComparison.Ordinal));
        Assert.Equal(GameApp.Catalogue(Shipped.Value.Database).levels.Count, LauncherButtons().Count);

        // A fresh profile: level 2 is locked, so its tile only shakes and the menu stays.
        Tile("Level 2").Click();
        _host.RunFor(1f);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);
        Assert.Equal(0f, Tile("Level 2").Transform.LocalRotation, 3);

        // Levels 1 and 2 won: both carry the won mark and their stars, level 3 opens, level 4 stays shut.
        var profile = ProfileManager._PlayerData;
        profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 1, Prograss = 0.4f });
        _world.Scenes.LoadNow(GameApp.MenuScene);
        Assert.Equal(new[] { "star", "star", "star" }, Stars("Level 1"));
        Assert.Equal(new[] { "star", "star_empty", "star_empty" }, Stars("Level 2"));
        Assert.Empty(Stars("Level 3"));
        Assert.NotNull(Child("Level 2", "Won"));
        Assert.Null(Child("Level 3", "Won"));
        Assert.NotNull(Child("Level 4", "Lock"));

        Tile("Level 4").Click();
        _host.StepFrames(1);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);
        Tile("Level 3").Click();
        _host.StepFrames(1);
        Assert.Equal(GameApp.GameScene, _world.Scenes.ActiveSceneIndex);
        Assert.Equal(2, GameApp.Catalogue(Shipped.Value.Database).Index);
    }

    [Theory]
    [InlineData("Resume", false)]
    [InlineData("New", true)]
    public void A_level_with_a_stored_run_asks_whether_to_resume_it_or_start_anew(string choice, bool startsNew)
    {
        var weapons = Shipped.Value.Database.Get<WeaponConfigSO>("WeaponConfigSO");
        weapons.StartNewGame = !startsNew;
        _world.Prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { LevelIndex = 0, Wave = 2, Hp = 6f }));
        _world.Scenes.LoadNow(GameApp.MenuScene);
        Assert.NotNull(Child("Level 1", "Waiting"));

        Tile("Level 1").Click();
        _host.StepFrames(1);
        var prompt = _world.FindObjectOfType<ResumePrompt>()!;
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Equal("Resume wave 3", prompt.resumeCaption!.Text);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);

        // The veil closes the prompt and nothing starts; the tile opens it again.
        prompt.Transform.Find("Veil")!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(prompt.GameObject.ActiveSelf);
        Tile("Level 1").Click();
        prompt.panel!.Transform.Find(choice)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepFrames(1);
        Assert.Equal(GameApp.GameScene, _world.Scenes.ActiveSceneIndex);
        Assert.Equal(startsNew, weapons.StartNewGame);
        _host.StepFrames(1);
        Assert.Equal(startsNew ? 0 : 2, EnemySpawner.Instance!.currentWaveIndex);
        weapons.StartNewGame = false;
    }

    [Fact]
    public void Starting_another_level_keeps_the_stored_run_even_after_an_earlier_answer_to_start_anew()
    {
        var weapons = Shipped.Value.Database.Get<WeaponConfigSO>("WeaponConfigSO");
        weapons.StartNewGame = true; // left over from "New run" on an earlier visit
        _world.Prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { LevelIndex = 0, Wave = 2, Hp = 6f }));
        _world.Scenes.LoadNow(GameApp.MenuScene);
        ProfileManager._PlayerData.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });

        Tile("Level 2").Click();
        _host.StepFrames(2);
        Assert.Equal(GameApp.GameScene, _world.Scenes.ActiveSceneIndex);
        Assert.Equal(1, GameApp.Catalogue(Shipped.Value.Database).Index);
        Assert.Equal(0, EnemySpawner.Instance!.currentWaveIndex);
        Assert.Equal(0, GameStateManager.GetGameState?.LevelIndex); // level 1's run is still there to resume
        weapons.StartNewGame = false;
    }

    [Theory]
    [InlineData(0, 2, 0, true)]
    [InlineData(0, 4, 0, true)]   // the last wave of five
    [InlineData(0, 5, 0, false)]  // a wave the level no longer has: the game scene would start fresh
    [InlineData(0, -1, 0, false)]
    [InlineData(1, 2, 0, false)]  // another level's run
    [InlineData(99, 0, 99, false)] // a level the catalogue does not have
    public void A_tile_offers_to_resume_only_a_stored_run_of_its_own_level_at_a_wave_the_level_has(int storedLevel, int wave, int tile, bool waits)
    {
        var catalogue = GameApp.Catalogue(Shipped.Value.Database);
        Assert.Equal(5, catalogue.levels[0].waves.Length);
        var stored = new GameState { LevelIndex = storedLevel, Wave = wave, Hp = 5f };
        Assert.Equal(waits, ResumePrompt.WaitingRun(stored, catalogue, tile) != null);
        Assert.Null(ResumePrompt.WaitingRun(null, catalogue, tile));
    }

    [Theory]
    [InlineData(new int[0], 0, true)]
    [InlineData(new int[0], 1, false)]
    [InlineData(new[] { 0 }, 1, true)]
    [InlineData(new[] { 0 }, 2, false)]
    [InlineData(new[] { 0, 1, 2 }, 3, true)]
    [InlineData(new[] { 4 }, 5, true)] // a level won from the command line opens the ones before it too
    [InlineData(new[] { 4 }, 2, true)]
    [InlineData(new[] { 0 }, -1, false)]
    public void A_level_is_playable_once_the_one_before_it_is_won(int[] won, int index, bool playable)
    {
        var profile = new PlayerData();
        foreach (var level in won) profile.LevelsComplete.Add(new LevelComplete { LevelIndex = level, Prograss = 1f });
        Assert.Equal(playable, LevelAccess.IsPlayable(profile, index));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 3)]
    public void Stars_follow_the_milestone_steps_of_the_result(float result, int stars) => Assert.Equal(stars, LevelAccess.Stars(result));

    private List<Button> LauncherButtons()
    {
        var buttons = new List<Button>();
        _world.FindObjectsOfType(buttons);
        return buttons;
    }

    private Button Tile(string name) => LauncherButtons().Single(b => b.GameObject.Name == name);

    private GameObject? Child(string tile, string name) => Tile(tile).Transform.Find(name)?.GameObject;

    private string[] Stars(string tile) => Enumerable.Range(1, 3)
        .Select(i => Child(tile, "Star " + i)?.GetComponent<Image>()?.Sprite?.Name)
        .Where(n => n != null).Select(n => n!).ToArray();

    [Fact]
    public void The_wave_banner_chimes_at_pitch_1_and_a_blast_of_the_players_bomb_is_heard()
    {
        var recording = new RecordingAudioBackend();
        _world.Audio.Backend = recording;
        _world.Audio.Library = Shipped.Value.Sounds;
        Assert.True(GameApp.Start(_world, 2, out _));
        _world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes the first card choice
        _host.RunFor(1f);

        var chimes = recording.Played.Where(p => p.Clip?.Name == "banner_wave").ToList();
        Assert.Single(chimes);
        Assert.Equal(1f, chimes[0].Pitch);

        BlastEffect.Show(Shipped.Value.Database.GetTemplate("Weapons/Blast"), Vector3.Zero);
        Assert.Contains(recording.Played, p => p.Clip?.Name == "blast");
    }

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
        Assert.Equal(1, spawner.levelsContainer!.Index);
        Assert.Equal("Level 2", spawner.levelStart!.LastText);
        Assert.Equal("Wave 1", spawner.waveDynamicText!.LastText);
        Assert.Equal(10f, Tower.Instance!.HP);
        var right = _world.Objects.Single(o => o.Name == "Right");
        Assert.Equal(new Vector3(4.5f, 0f, 0f), right.Transform.Position);

        _host.RunFor(6f);
        Assert.NotEmpty(spawner.enemies);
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
        Assert.Same(record.theme.background, background.sprite);
        Assert.NotSame(_world.Rendering.Sprites.Find("background"), background.sprite);
        Assert.Same(record.theme.music, AudioManager.Instance!.sourceMusic!.Clip);
    }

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
        Assert.True(spawner.enemyDeadCount > 0 || spawner.enemies.Count > 0, "enemies came");
    }

    [Fact]
    public void A_tower_left_to_its_enemies_falls_and_the_run_is_lost()
    {
        // A late level: the weapons its cards bring cannot hold it alone, as they can hold the first.
        Assert.True(GameApp.Start(_world, 14, out _));
        _world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes every card choice
        var ended = new List<bool>();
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
        Assert.True(_host.RunUntil(() => ended.Count > 0, 240f));
        Assert.Equal(new[] { false }, ended);
        Assert.True(Tower.Instance!.HP <= 0f);
        Assert.True(Tower.Instance.Explosion!.ActiveSelf);
        Assert.Equal("tower_broken", Tower.Instance.imgTower!.sprite!.Name);
    }
}
