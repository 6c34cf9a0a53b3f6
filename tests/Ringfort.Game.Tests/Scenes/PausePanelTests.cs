/*
 * Resumes a stored run, opens the pause panel with Escape and restarts, checking that the level
 * begins at its first wave and the stored run is gone.
 */
using Ringfort.Engine.Input;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

public class PausePanelTests
{
    [Fact]
    public void Restart_plays_the_level_again_from_its_first_wave_and_drops_the_stored_run()
    {
        using var scene = new ShippedScene();
        var weapons = ShippedScene.Content.Database.Get<WeaponConfigSO>("WeaponConfigSO");
        // The flag sits in content shared between tests, so the finally block sets it to false
        // however the run ends.
        weapons.StartNewGame = false;
        try
        {
            // Has to be stored before the game starts, which is when the run is resumed. Wave
            // counts from zero, so 2 is the third wave.
            scene.World.Prefs.SetString(GameStateManager.PrefsKey, JsonRecord.ToJson(new GameState { LevelIndex = 0, Wave = 2, Hp = 6f }));
            Assert.True(GameApp.Start(scene.World, 1, out _));
            scene.World.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes the wave's card
            scene.Host.RunFor(1.5f);
            Assert.Equal(2, EnemySpawner.Instance!.currentWaveIndex); // the stored run resumed
            Assert.Equal(1f, Tickmanager.PlaybackSpeed);
            scene.World.Input.FeedKey(Key.Escape, true);
            scene.Host.StepFrames(1);
            var panel = scene.World.FindObjectOfType<SettingsPanel>()!;
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.Equal(0f, Tickmanager.PlaybackSpeed);

            panel.btnRestart!.Click();
            scene.Host.StepFrames(2);
            Assert.Equal(GameApp.GameScene, scene.World.Scenes.ActiveSceneIndex);
            Assert.Equal(0, EnemySpawner.Instance!.currentWaveIndex);
            Assert.Null(GameStateManager.GetGameState);
            // The reloaded scene holds a panel of its own that starts hidden, so the search must
            // include inactive objects.
            Assert.False(scene.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!.GameObject.ActiveSelf);
        }
        finally
        {
            weapons.StartNewGame = false;
        }
    }
}
