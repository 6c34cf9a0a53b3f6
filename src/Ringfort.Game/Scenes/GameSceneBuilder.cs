using System.Runtime.CompilerServices;
using Ringfort.Engine.Content;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Physics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Scenes;

/// <summary>
/// Scene 2, one run: the camera centred on the tower at the origin, the screen-edge walls, the run
/// clock, the schedule flag, the spawner with its effects and banners, the pools, the damage
/// handler with the coin target, the tower with its near points, the camera effects and the fade-in.
/// </summary>
public sealed class GameSceneBuilder : Engine.Scenes.ISceneBuilder
{
    /// <summary>Half the visible height in world units (the spawn circle's radius).</summary>
    public const float ViewHalfHeight = 8f;

    /// <summary>Physics layer of enemies; enemies never test each other.</summary>
    public const int EnemyLayer = 8;

    /// <summary>Physics layer of the screen-edge walls.</summary>
    public const int WallLayer = 10;

    /// <inheritdoc/>
    public void Build(World world)
    {
        var content = world.Content!;
        var sprites = world.Rendering.Sprites;
        world.Physics.SetLayerCollision(EnemyLayer, EnemyLayer, false);
        world.Physics.SetLayerCollision(EnemyLayer, WallLayer, false);

        // The code compiled in the background since the game started is ready before the first wave
        // (at once when the menu came first; a headless run waits for the rest here).
        CodeWarmup.WaitStarted(TimeSpan.FromSeconds(3));

        var theme = GameApp.Catalogue(content).GetCurentLevel()?.theme;
        Background(world, sprites, theme);
        var camera = world.Instantiate(content.GetTemplate("Run/MainCamera")).GetComponent<Camera>()!;
        Walls(world);

        world.CreateObject("RunClock").AddComponent<Tickmanager>();
        world.CreateObject("GameScheduleManager").AddComponent<GameScheduleManager>();
        world.CreateObject("EnemyPool").AddComponent<EnemyPool>();
        world.CreateObject("GameobjectPool").AddComponent<GameobjectPool>();
        world.CreateObject("UiPool").AddComponent<UiPool>();

        var weapons = world.CreateObject("Weapons").AddComponent<BaseWeaponManager>();
        var catalogues = content.All<WeaponConfigSO>(); // the game has one weapon catalogue
        if (catalogues.Count > 0) weapons.weaponConfig = catalogues[0];

        var tower = world.Instantiate(content.GetTemplate("Run/Tower")).GetComponent<Tower>()!;
        weapons.WeaponGameobject = tower.Weapon;
        var sound = TowerWeaponsRig.Build(world, content, tower);

        var coinCounter = world.Instantiate(content.GetTemplate("Run/CoinCounterPoint"));

        var completeBanner = Banner(world, content, sprites, "WaveCompleteBanner", 2.2f, "wave_complete");
        var damage = world.CreateObject("EnemyDamageHandler").AddComponent<EnemyDamageHandler>();
        damage.coinTemplate = content.GetTemplate("Effects/Coin");
        damage.Wire(completeBanner, coinCounter.Transform);

        var spawner = world.Instantiate(content.GetTemplate("Run/EnemySpawner")).GetComponent<EnemySpawner>()!;
        spawner.levelStart = Banner(world, content, sprites, "LevelBanner", 3.0f);
        spawner.waveDynamicText = Banner(world, content, sprites, "WaveBanner", 1.7f, "banner_wave");
        spawner.BossDynamicText = Banner(world, content, sprites, "BossBanner", 2.2f, "banner_boss");

        RunScreensBuilder.Build(world, content, tower, weapons);
        world.Instantiate(content.GetTemplate("Run/EdgeMarkers"));
        ThemeMusic(sound, theme);
        world.CreateObject("GameStateManager").AddComponent<GameStateManager>().Wire(spawner.levelsContainer, weapons.weaponConfig);

        var shake = camera.GetComponent<CameraController>();
        if (shake != null) shake.towerPos = tower.GameObject;

        var touch = world.CreateObject("ClickEffectManager").AddComponent<ClickEffectManager>();
        touch.clickEffectTemplate = content.GetTemplate("Effects/TouchRipple");
        world.Instantiate(content.GetTemplate("Run/Cursor"));

        FadeIn(world);

        // After the build, once its objects are live (their own set-up has allocated), before the first step.
        void AfterBuild(int scene)
        {
            world.Scenes.SceneLoaded -= AfterBuild;
            world.FindObjectOfType<Ringfort.Game.Scripts.Ui.Wave.WaveScroller>()?.MakeMarkers();
            SetUpAhead();
        }
        world.Scenes.SceneLoaded += AfterBuild;
    }

    // One-time set-up the run's first steps would otherwise pay: the profile read from the disk (a
    // headless run comes here first; in the window the menu has read it), the card draw's table of
    // condition tests (stateless, built by its static constructor), and collections that take the
    // loading's garbage now instead of stopping a step of the run. None of it draws a number or changes
    // what the run reads.
    private static void SetUpAhead()
    {
        _ = ProfileManager._PlayerData;
        RuntimeHelpers.RunClassConstructor(typeof(EligibilityConditionExtension).TypeHandle);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The first young collections after loading cost 10-25 ms each, later ones well under 1 ms.
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(0);
            GC.Collect(1);
        }
        // Right after the code compiled ahead (no menu came first), the runtime's switch of all of it
        // to optimisation is still to come and would hold up a step of the first waves.
        CodeWarmup.LetOptimisingBegin(recent: TimeSpan.FromSeconds(2), quiet: TimeSpan.FromMilliseconds(250), limit: TimeSpan.FromMilliseconds(800));
    }

    // The level's theme picks the picture under the field; a level without a theme has the plain one.
    private static void Background(World world, SpriteLibrary sprites, LevelThemeSO? theme)
    {
        var background = world.CreateObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = theme?.background ?? sprites.Find("background");
        background.SortingOrder = -100;
        background.GameObject.AddComponent<WindowBackdrop>(); // the bars of a wide window show it, dimmed
        // The picture is 5.4 by 9.6 units; the view is 9 by 16. A few percent more, so a camera shake
        // never shows the edge of the picture.
        const float overscan = 1.04f;
        background.Transform.LocalScale = new Vector3(ViewHalfHeight / 4.8f * overscan, ViewHalfHeight / 4.8f * overscan, 1f);
    }

    // The run plays its theme's music; a level without a theme keeps the sound player's own clip.
    // The scene's own sound player is told: while the scene is built it is not live yet, so it
    // neither holds the manager's instance nor can be found in the world.
    private static void ThemeMusic(AudioManager? sound, LevelThemeSO? theme)
    {
        var music = sound?.sourceMusic;
        if (theme?.music != null && music != null) music.Clip = theme.music;
    }

    private static void Walls(World world)
    {
        var room = world.CreateObject("Room").AddComponent<RoomController>();
        room.Left = Wall(world, room.Transform, "Left");
        room.Right = Wall(world, room.Transform, "Right");
        room.Top = Wall(world, room.Transform, "Top");
        room.Bottom = Wall(world, room.Transform, "Buttom");
    }

    private static GameObject Wall(World world, Transform parent, string name)
    {
        var wall = world.CreateObject(name, parent);
        wall.Tag = "Wall";
        wall.Layer = WallLayer;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    // The level banner pops with the first wave's, so only the wave, boss and wave-complete banners chime.
    private static DynamicText Banner(World world, ContentDatabase content, SpriteLibrary sprites, string name, float y, string? jingle = null)
    {
        var banner = world.Instantiate(content.GetTemplate("Run/Banner")).GetComponent<DynamicText>()!;
        banner.GameObject.Name = name;
        var chime = banner.GetComponent<ShowSound>();
        if (chime != null && jingle != null) chime.clip = world.Audio.Library.Find(jingle);
        banner.Transform.Position = new Vector3(0f, y, 0f);
        var (letters, sizes) = Letters(sprites);
        banner.SetLetters(letters, sizes);
        return banner;
    }

    // The banner letters are the sprites named by one character; each is as wide as its picture
    // is at a glyph height of one unit.
    private static (Sprite[] letters, TextSize[] sizes) Letters(SpriteLibrary sprites)
    {
        var letters = new List<Sprite>();
        var sizes = new List<TextSize>();
        foreach (var sprite in sprites.Sprites)
        {
            if (sprite.Name.Length != 1 || sprite.Height == 0) continue;
            letters.Add(sprite);
            sizes.Add(new TextSize { Name = sprite.Name, Size = sprite.Width / (float)Math.Max(sprite.Width, sprite.Height) });
        }
        return (letters.ToArray(), sizes.ToArray());
    }

    private static void FadeIn(World world)
    {
        var canvasObject = world.Ui.CreateObject("Fade");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        var overlayObject = world.Ui.CreateObject("Overlay", canvasObject.Transform);
        ((RectTransform)overlayObject.Transform).Stretch();
        var overlay = overlayObject.AddComponent<Image>();
        overlay.Color = Color.Black;
        overlay.RaycastTarget = false;
        overlayObject.AddComponent<FadeOutScreen>();
    }
}
