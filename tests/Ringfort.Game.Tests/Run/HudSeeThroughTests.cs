/*
 * Checks that HudSeeThrough fades a panel while an enemy is under it and restores it afterwards.
 * The test hands the component one band, places an enemy clear of it and then one beneath, and
 * waits a second after each change before reading Covers and the band's alpha.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Ui;

namespace Ringfort.Game.Tests.Run;

public class HudSeeThroughTests
{
    private static readonly EnemySO Still = Content.Walker("Still", hp: 10f, speed: 0f);

    [Fact]
    public void A_panel_turns_see_through_while_an_enemy_stands_under_it_and_comes_back_when_it_is_gone()
    {
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        var canvas = run.World.Ui.CreateCanvas("Hud");
        // A band across the top of the screen, as the counters' panels are.
        var band = run.World.Ui.Create<Image>("Band", canvas.Transform);
        var rect = band.Rect;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors already span the full width, so 0 adds none; with the pivot on the top edge,
        // the 200 hang downwards.
        rect.SizeDelta = new Vector2(0f, 200f);
        band.Color = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        var seeThrough = canvas.GameObject.AddComponent<HudSeeThrough>();
        seeThrough.panels = [band];
        run.Steps(2);

        // The camera shows 10 units above the tower: an enemy at 9.5 is under the band, one at 5 is not.
        var below = run.SpawnEnemyAt(Still, new Vector2(0f, 5f));
        run.StepSeconds(1f);
        Assert.False(seeThrough.Covers(0));
        Assert.Equal(0.8f, band.Color.A, 3);

        var beneath = run.SpawnEnemyAt(Still, new Vector2(1f, 9.5f));
        run.StepSeconds(1f);
        Assert.True(seeThrough.Covers(0));
        // The factor multiplies the panel's own 0.8, so an already translucent panel becomes
        // fainter still.
        Assert.Equal(0.8f * seeThrough.seeThrough, band.Color.A, 3);
        Assert.Equal((0.1f, 0.1f, 0.2f), (band.Color.R, band.Color.G, band.Color.B));

        RunWorld.Hit(beneath, 100f);
        run.StepSeconds(1f);
        Assert.False(seeThrough.Covers(0));
        Assert.Equal(0.8f, band.Color.A, 3);
        Assert.True(below.hp > 0f);
    }
}
