using Ringfort.Engine.Hosting;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

public class DrawOrderTests
{
    private enum Layer { Field, PlayerEffects, Enemies, FloatingTexts }

    // What a world renderer of the game scene belongs to; null for what the order does not speak of.
    private static Layer? LayerOf(Renderer r)
    {
        if (r.GameObject.Name == "Background") return Layer.Field;
        if (r.GameObject.Name == "Shadow") return null; // a shadow lies on the ground, under all that stands
        if (r.GetComponentInParent<DmgAnimation>() != null) return Layer.FloatingTexts;
        if (r.GetComponentInParent<EnemyController>() != null) return Layer.Enemies;
        if (r.GetComponentInParent<Tower>() != null || r.GetComponentInParent<BulletStat>() != null) return Layer.PlayerEffects;
        return null;
    }

    [Fact]
    public void A_frame_of_the_game_draws_the_field_then_the_players_effects_then_enemies_then_floating_numbers_then_the_hud()
    {
        using var scene = new ShippedScene();
        Assert.True(GameApp.Start(scene.World, 1, out _));
        scene.World.CreateObject("Pilot").AddComponent<AutoplayPilot>();
        scene.World.CreateObject("Cards").AddComponent<AutoplayCardPicker>();
        var recorder = new RecordingDrawer();
        scene.Host.Drawer = recorder;

        // Play until one recorded frame holds every kind at once: bullets flying, enemies and a number.
        bool Complete() => recorder.WorldItems.Select(i => LayerOf(i.Renderer)).Distinct().Count(l => l != null) == 4
            && recorder.WorldItems.Any(i => i.Renderer.GetComponentInParent<BulletStat>() != null);
        Assert.True(scene.Host.RunUntil(Complete, 60f), "no frame showed the field, a bullet, an enemy and a number together");

        var layers = recorder.WorldItems.Select(i => LayerOf(i.Renderer)).OfType<Layer>().ToList();
        // Drawn in order: each item's layer is never below the one drawn before it.
        for (int i = 1; i < layers.Count; i++)
            Assert.True(layers[i] >= layers[i - 1], $"{layers[i]} drawn after {layers[i - 1]}: {string.Join(", ", recorder.WorldItems.Select(x => x.Path))}");

        // The interface comes after the whole world: the HUD's level title is among its texts.
        Assert.True(recorder.CommandCount > recorder.WorldCommandCount);
        Assert.Contains(recorder.ScreenTexts, t => t.Contains("LEVEL 1", StringComparison.OrdinalIgnoreCase));
    }
}
