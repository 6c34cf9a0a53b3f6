using Ringfort.App;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Screen;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Game.Scripts.Ui.Elements.TabBar;
using Ringfort.Game.Tests.Run;
using Ringfort.Scenes;
using Ringfort.Systems.PopUpManager.Popups;
using Ringfort.Systems.ScreenManager.Screens;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Game.Tests.Menu;

/// <summary>
/// The real main menu built from the shipped content, headless, on a fresh data folder. A profile
/// can be prepared before <see cref="Open"/>; helpers reach the menu's parts by type and path.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));

    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public ContentDatabase Content => Shipped.Value.Database;
    public Engine.Audio.SoundLibrary Sounds => Shipped.Value.Sounds;
    public LevelsContainer Levels => GameApp.Catalogue(Content);
    public WeaponConfigSO Weapons => Content.Get<WeaponConfigSO>("WeaponConfigSO");

    /// <param name="prefsOnDisk">Keep the preferences in the data folder's prefs.json instead of in memory.</param>
    public MenuWorld(bool prefsOnDisk = false)
    {
        RunStatics.Reset();
        DataFolder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        var prefs = prefsOnDisk ? PreferenceStore.Open(Path.Combine(DataFolder, PreferenceStore.DefaultFileName)) : null;
        World = new World(new WorldOptions { Seed = 5, Content = Content, DataFolder = DataFolder, Prefs = prefs });
        World.Rendering.Sprites = Shipped.Value.Sprites;
        Host = new HeadlessHost(World);
        GameApp.Register(World);
    }

    /// <summary>The profile in memory (loaded from the data folder on first use).</summary>
    public PlayerData Profile => ProfileManager._PlayerData;

    /// <summary>Writes a profile file before the menu opens.</summary>
    public void WriteProfile(string json)
    {
        File.WriteAllText(Path.Combine(DataFolder, "playerProfile.json"), json);
        ProfileManager.UseFolder(DataFolder);
    }

    /// <summary>Opens the main menu and runs its first frames.</summary>
    public MenuWorld Open()
    {
        World.Scenes.LoadNow(GameApp.MenuScene);
        Host.StepFrames(2);
        return this;
    }

    public T Find<T>() where T : Component => World.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException("no " + typeof(T).Name + " in the menu");

    public PlayScreen Map => Find<PlayScreen>();
    public LevelPanel Panel => Find<LevelPanel>();
    public LevelSlider Milestones => Find<LevelSlider>();
    public LevelsMilestonesUIGenerator Strip => Find<LevelsMilestonesUIGenerator>();
    public PlayNew PlayNew => Find<PlayNew>();
    public SettingsPopup Settings => Find<SettingsPopup>();
    public TabBar Tabs => Find<TabBar>();
    public NewWeaponUnlockScreen UnlockScreen => Find<NewWeaponUnlockScreen>();

    public Tab Tab(string name) => Tabs.tabs.Single(t => t.screenName == name);

    public bool InMenu => World.Scenes.ActiveSceneIndex == GameApp.MenuScene;

    public void StepSeconds(float seconds) => Host.RunFor(seconds);

    /// <summary>Presses a key for one frame.</summary>
    public void Press(Engine.Input.Key key)
    {
        World.Input.FeedKey(key, true);
        Host.StepFrames(1);
        World.Input.FeedKey(key, false);
        Host.StepFrames(1);
    }

    /// <summary>Clicks a button as the player would, when it is usable.</summary>
    public static void Click(Button? button)
    {
        Assert.NotNull(button);
        button!.Click();
    }

    /// <summary>Stores an unfinished run in the preference store.</summary>
    public void StoreRun(int level, int wave) =>
        World.Prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { LevelIndex = level, Wave = wave, Hp = 6f }));

    public void Dispose()
    {
        Levels.Index = 0;
        Weapons.StartNewGame = false;
        Weapons.UpdateBaseWeapon(EWeaponType.WithPhysic); // an equip on the Tower page changes the shared catalogue
        World.Scenes.LoadNow(GameApp.StartupScene);
        RunStatics.Reset();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

}
