/*
 * Checks the components that make the tower respond visibly and audibly: rotation, aim cone, shot
 * input, cooldown gauge, hit flash and bulge, tints, shot punch and camera zoom. A test hangs the
 * component under test on an object of a WeaponWorld, then raises a TowerBroadcastStation event,
 * feeds input or changes tower data, and advances the world before reading scales, colours or
 * recorded sounds. Part builds child objects with their prerequisites, and Sound swaps the audio
 * output for a recorder. Expected values follow from the durations and curves in
 * WeaponWorld.TowerDefinition and the 0.5 s cooldown of SimpleDefinition.
 */
using System.Numerics;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Input;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

/// <summary>The components around the tower: turning, cone, input, gauge, flash, bulge, tints, punch and zoom shake.</summary>
public class TowerFeedbackTests
{
    /// <summary>
    /// The setup callback runs before T is added, so a component that T looks up on its own object,
    /// such as a SpriteRenderer, is already there. The parent must belong to a world.
    /// </summary>
    private static T Part<T>(GameObject parent, string name, Action<GameObject>? setup = null) where T : Component, new()
    {
        var obj = parent.World!.CreateObject(name, parent.Transform);
        setup?.Invoke(obj);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The samples are all zero; tests recognise a clip by its name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>A sound manager with one row per event, each clip named after its event, recorded by the world's audio.</summary>
    private static (AudioManager audio, RecordingAudioBackend recording) Sound(WeaponWorld w, float rowVolume = 1f)
    {
        var recording = new RecordingAudioBackend();
        // The recorder is put in place before the audio components exist, so nothing they play can
        // miss it.
        w.World.Audio.Backend = recording;
        var obj = w.World.CreateObject("Audio");
        var source = obj.AddComponent<AudioSource>();
        var audio = obj.AddComponent<AudioManager>();
        audio.source = source;
        // One row is made for each enum value, so a newly added event gets a clip here without a
        // change to the tests.
        audio.clips = Enum.GetValues<AudioEventType>().Select(e => new Clip { key = e, Volume = rowVolume, value = Clip(e.ToString()) }).ToList();
        w.Step();
        return (audio, recording);
    }

    private static int Played(RecordingAudioBackend r, string clip) => r.Played.Count(e => e.Clip?.Name == clip);

    [Fact]
    public void The_tower_turns_at_its_speed_on_the_run_clock_and_stops_when_it_falls()
    {
        using var w = new WeaponWorld();
        var tower = w.AddTower(WeaponWorld.TowerDefinition());
        w.Gun.GameObject.AddComponent<TowerRotationHandler>();
        w.Step();
        // Read after the first step, because the tower may already have turned during it.
        float start = w.Gun.Rotation;

        w.StepSeconds(1f);
        // The definition's 90 degrees per second for one second. The comparison is to whole
        // degrees because StepSeconds may run slightly past the time asked for.
        Assert.Equal(start + 90f, w.Gun.Rotation, 0);
        Tickmanager.PlaybackSpeed = 0f;
        w.StepSeconds(1f);
        // A stopped run clock must leave the angle where it was, although a full second of steps
        // has gone by.
        Assert.Equal(start + 90f, w.Gun.Rotation, 0);
        Tickmanager.PlaybackSpeed = 1f;
        tower.HP = 0f;
        w.Step();
        Assert.False(w.Gun.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_slice_draws_the_cone_and_redraws_only_when_the_angle_changes()
    {
        using var w = new WeaponWorld();
        var tower = w.AddTower(WeaponWorld.TowerDefinition());
        var slice = Part<TowerSliceAngleHandler>(w.Gun.GameObject, "Slice", o => o.AddComponent<SpriteRenderer>());
        var material = slice.GetComponent<SpriteRenderer>()!.Material;
        w.Step(2);
        // Both angles count back from 360: the full cone of 30 gives 330, and half of it gives
        // 345.
        Assert.Equal((330f, 345f, MaterialShader.PieSlice), (material.GetFloat(Material.Arc1), material.GetFloat(Material.Angle), material.shader));

        tower.Data.AimAssistAngle = 45f; // a card widens the cone
        w.Step();
        // 360 - 45 = 315 and 360 - 22.5 = 337.5.
        Assert.Equal((315f, 337.5f), (material.GetFloat(Material.Arc1), material.GetFloat(Material.Angle)));

        // A marker value that a redraw would overwrite. If it survives three steps, the handler
        // has left the material alone.
        material.SetFloat(Material.Arc1, 1f);
        w.Step(3);
        Assert.Equal(1f, material.GetFloat(Material.Arc1)); // unchanged angle: nothing is set
    }

    [Fact]
    public void A_press_anywhere_or_the_space_key_asks_for_a_shot_and_lifting_releases_the_trigger()
    {
        using var w = new WeaponWorld();
        var canvas = w.World.Ui.CreateCanvas("Hud");
        var area = w.World.Ui.CreateObject("ShotArea", canvas.Transform);
        area.AddComponent<TouchArea>();
        area.AddComponent<TowerShotUI>();
        var events = new List<string>();
        Action down = () => events.Add("down"), up = () => events.Add("up");
        TowerBroadcastStation.OnShotRequest += down;
        TowerBroadcastStation.OnReleaseTrigger += up;
        try
        {
            w.World.Input.FeedPointerPosition(new Vector2(100, 1700));
            w.World.Input.FeedPointerButton(true);
            // The button is held for five frames but only one "down" is expected, so a request
            // belongs to the press and not to each frame of holding. The space key is held for
            // three frames below for the same reason.
            w.Step(5);
            w.World.Input.FeedPointerButton(false);
            w.Step();
            w.World.Input.FeedKey(Key.Space, true);
            w.Step(3);
            w.World.Input.FeedKey(Key.Space, false);
            w.Step();
        }
        finally
        {
            TowerBroadcastStation.OnShotRequest -= down;
            TowerBroadcastStation.OnReleaseTrigger -= up;
        }
        Assert.Equal(["down", "up", "down", "up"], events);
    }

    [Fact]
    public void The_gauge_grows_with_the_cool_down_and_plays_the_ready_sound_once_per_fill()
    {
        using var w = new WeaponWorld();
        var (_, recording) = Sound(w);
        w.AddTower(WeaponWorld.TowerDefinition());
        var gauge = Part<TowerCoolDownAndicator>(w.Manager.GameObject.World!.Objects.First(o => o.Name == "Tower"), "Gauge");
        var image = Part<CoolDownUI>(gauge.GameObject, "GaugeImage", o => { });
        // The image is assigned before the next step, so it is in place when the first frame
        // updates the gauge.
        image.progress = image.GameObject.AddComponent<Image>();
        var weapon = w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, WeaponWorld.SimpleDefinition());

        // Half of the 0.5 s cooldown, so both gauges should stand at about one half.
        w.StepSeconds(0.25f);
        Assert.Equal(0.5f, gauge.Transform.LocalScale.X, 1);
        Assert.Equal(0.5f, image.progress.FillAmount, 1);
        w.StepSeconds(1f);
        // By now 1.25 s have passed, more than twice the cooldown, so this also shows that the
        // scale stops at one.
        Assert.Equal(Vector3.One, gauge.Transform.LocalScale);
        // The gauge and the image each ask once, in the same frame: one voice, a little louder.
        Assert.Equal((1, 1L), (Played(recording, "CoolDownFinish"), w.World.Audio.Figures.Merged));
        // Another second at full charge must not play the sound again; only a new fill may.
        w.StepSeconds(1f);
        Assert.Equal(1, Played(recording, "CoolDownFinish"));

        weapon.HandleShot(w.Gun, w.Gun.Right, null);
        w.Step();
        Assert.True(gauge.Transform.LocalScale.X < 0.1f);
        // The shot emptied the gauge, and 0.6 s is enough to fill it again, so the second sound
        // and the second merge are due.
        w.StepSeconds(0.6f);
        Assert.Equal((2, 2L), (Played(recording, "CoolDownFinish"), w.World.Audio.Figures.Merged));
    }

    [Fact]
    public void Without_a_base_weapon_the_gauge_stays_empty_and_silent()
    {
        using var w = new WeaponWorld();
        var (_, recording) = Sound(w);
        w.AddTower(WeaponWorld.TowerDefinition());
        var gauge = Part<TowerCoolDownAndicator>(w.World.Objects.First(o => o.Name == "Tower"), "Gauge");
        // Twice the cooldown of the simple weapon goes by, so a gauge that filled without a weapon
        // would show it.
        w.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, gauge.Transform.LocalScale);
        Assert.Equal(0, Played(recording, "CoolDownFinish"));
    }

    [Fact]
    public void A_second_hit_restarts_the_bulge_while_the_first_flash_runs_on_and_hides_the_image_for_both()
    {
        using var w = new WeaponWorld();
        // These are filled in by the parts callback while AddTower runs, so they may only be used
        // after that call.
        TowerFlashHandler flash = null!;
        TowerScaleHandler bulge = null!;
        SpriteRenderer flashImage = null!;
        var body = w.World.CreateObject("Body");
        var tower = w.AddTower(WeaponWorld.TowerDefinition(), parts: t =>
        {
            flash = Part<TowerFlashHandler>(t, "Flash", o => o.AddComponent<SpriteRenderer>());
            flashImage = flash.GameObject.GetComponent<SpriteRenderer>()!;
            flash.image = flashImage;
            bulge = Part<TowerScaleHandler>(t, "Bulge");
            body.Transform.SetParent(bulge.Transform, false);
            bulge.child = body.Transform;
        });
        tower.Data.towerScale = new Vector3(1.5f, 1.5f, 1f);

        // Timeline: hits at 0 and 0.2 s; flashes last 0.4 s, the bulge 0.5 s.
        TowerBroadcastStation.Damage(9f);
        w.StepSeconds(0.2f);
        Assert.True(flashImage.Enabled);
        TowerBroadcastStation.Damage(8f);
        // The second flash would last until 0.6 s, yet the image is hidden because the end of the
        // first one switches it off for both.
        w.StepSeconds(0.25f);  // 0.45 s: the first flash has ended
        Assert.False(flashImage.Enabled);
        // The bulge restarted at 0.2 s is 0.25 s into its 0.5 s, exactly at the curve's peak of
        // 1.3. Without the restart it would be nine tenths through, at about 1.06.
        Assert.Equal(1.3f, bulge.Transform.LocalScale.X, 1); // the restarted bulge is at its peak
        // The second flash ended at 0.6 s and the bulge at 0.7 s.
        w.StepSeconds(0.3f);   // 0.75 s: all over
        Assert.False(flashImage.Enabled);
        Assert.Equal(0f, flashImage.Opacity);
        Assert.Equal(1f, bulge.Transform.LocalScale.X, 2);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), body.Transform.LocalScale); // the body follows the tower's size
    }

    [Fact]
    public void A_flash_cut_off_by_hiding_the_tower_stays_put_and_the_next_hit_after_showing_it_runs_to_its_end()
    {
        using var w = new WeaponWorld();
        TowerFlashHandler flash = null!;
        w.AddTower(WeaponWorld.TowerDefinition(), parts: t =>
        {
            flash = Part<TowerFlashHandler>(t, "Flash", o => o.AddComponent<SpriteRenderer>());
            flash.image = flash.GameObject.GetComponent<SpriteRenderer>();
        });
        var image = flash.image!;

        TowerBroadcastStation.Damage(9f);
        w.StepSeconds(0.1f);
        // Hidden at 0.1 s of a 0.4 s flash, so it is cut off while the image is still visible.
        flash.GameObject.SetActive(false);
        float cutAt = image.Opacity;
        w.StepSeconds(0.5f);
        // The wait was longer than the 0.3 s the flash had left, so an unchanged opacity shows
        // that it stopped and did not finish out of sight.
        Assert.Equal((true, cutAt), (image.Enabled, image.Opacity));

        flash.GameObject.SetActive(true);
        TowerBroadcastStation.Damage(8f);
        // Halfway through the new flash the curve is on its way down from 1, at about 0.63, so the
        // image must still show.
        w.StepSeconds(0.2f);
        Assert.True(image.Opacity > 0f);
        w.StepSeconds(0.3f);
        // 0.5 s after the hit the 0.4 s flash is over, and its end must both disable the image and
        // clear the opacity.
        Assert.Equal((false, 0f), (image.Enabled, image.Opacity));
    }

    [Fact]
    public void The_tints_show_invincibility_and_readiness()
    {
        using var w = new WeaponWorld();
        TowerColorHandler color = null!;
        TowerCoolDownColorHandler ready = null!;
        var data = WeaponWorld.TowerDefinition();
        data.HitColor = Color.Red;
        data.NormalColor = Color.White;
        data.activeColor = Color.Green;
        data.deactiveColor = Color.Gray;
        var tower = w.AddTower(data, parts: t =>
        {
            color = Part<TowerColorHandler>(t, "Body", o => o.AddComponent<SpriteRenderer>());
            ready = Part<TowerCoolDownColorHandler>(t, "Ring", o => o.AddComponent<SpriteRenderer>());
        });
        w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, WeaponWorld.SimpleDefinition());
        var body = color.GetComponent<SpriteRenderer>()!;
        var ring = ready.GetComponent<SpriteRenderer>()!;
        Assert.Equal(Color.White, body.Color);
        Assert.Equal(Color.Green, ring.Color); // at the first frame, whatever the weapon's state

        // Sets the hit time directly, which opens the invincibility window of 1 s without going
        // through damage.
        tower.timeLastAttack = w.World.Time.Time; // just hit
        w.Step();
        Assert.Equal(Color.Red, body.Color);
        // Long enough for both the 1 s invincibility and the 0.5 s cooldown to run out.
        w.StepSeconds(1.1f);
        Assert.Equal(Color.White, body.Color);
        Assert.Equal(Color.Green, ring.Color); // the simple weapon is ready by now

        w.Manager.HandleShot(w.Gun, w.Gun.Right, null);
        w.Step(2);
        Assert.Equal(Color.Gray, ring.Color);
    }

    [Fact]
    public void Every_accepted_shot_punches_the_tower_out_down_and_back()
    {
        using var w = new WeaponWorld();
        TowerShotAnimHandler punch = null!;
        w.AddTower(WeaponWorld.TowerDefinition(), parts: t => punch = Part<TowerShotAnimHandler>(t, "Punch"));
        w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, WeaponWorld.SimpleDefinition());
        // The weapon must pass its 0.5 s cooldown first, otherwise the request below would not be
        // accepted and no punch would start.
        w.StepSeconds(0.6f);

        TowerBroadcastStation.ShotRequest();
        // Each stage lasts 0.1 s, so the samples fall at the ends of the stages: 1.2, then 0.9,
        // then 1. The last wait is longer to be past the end of the animation.
        w.StepSeconds(0.1f);
        Assert.Equal(1.2f, punch.Transform.LocalScale.X, 1);
        w.StepSeconds(0.1f);
        Assert.Equal(0.9f, punch.Transform.LocalScale.X, 1);
        w.StepSeconds(0.15f);
        Assert.Equal(1f, punch.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Shots_shake_the_zoom_only_for_weapons_with_a_shake_and_explosions_always()
    {
        using var w = new WeaponWorld();
        var camera = w.World.Rendering.MainCamera!;
        var shaker = camera.GameObject.AddComponent<CameraZoomShaker>();
        shaker.duration = 0.2f;
        camera.GameObject.AddComponent<TowerCameraShotHandler>();
        var plain = w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, WeaponWorld.SimpleDefinition());
        // Lets the new camera components start before the first event is raised.
        w.Step();

        // SimpleDefinition sets no cameraShake, so this shot must leave the zoom alone.
        TowerBroadcastStation.Shot(plain);
        Assert.False(shaker.IsPlaying);

        var shake = new CameraShakeSO { Name = "Kick", maxValue = 7.5f, curve = WeaponWorld.AnimationCurveOf((0f, 0f), (0.5f, 1f), (1f, 0f)) };
        shaker.baseSize = 8f;
        plain.WeaponInfo.cameraShake = shake;
        TowerBroadcastStation.Shot(plain);
        // Half of the 0.2 s duration, where the curve reaches 1 and the size should have moved
        // from 8 all the way to 7.5.
        w.StepSeconds(0.1f);
        Assert.Equal(7.5f, camera.OrthographicSize, 1); // the curve's 1 is the record's maximum
        w.StepSeconds(0.15f);
        // 0.25 s in, the shake is over and the size must be back at exactly the base value, with
        // no drift left behind.
        Assert.Equal(8f, camera.OrthographicSize);

        TowerBroadcastStation.CameraShake(shake);
        Assert.True(shaker.IsPlaying);
    }

    [Fact]
    public void A_missed_shot_plays_the_feedback_only_when_there_is_one()
    {
        using var w = new WeaponWorld();
        var handler = w.World.CreateObject("ShotHandler").AddComponent<TowerShotHandler>();
        w.Step();
        // The handler has no feedback assigned yet, so this passes only if it copes with the null.
        TowerBroadcastStation.ShotComplete(); // no feedback: nothing happens
        var feedback = w.World.CreateObject("Miss").AddComponent<MissedShotFeedback>();
        handler.missShotFeedback = feedback;
        int reactions = 0;
        handler.OnShot.AddListener(() => reactions++);
        TowerBroadcastStation.ShotComplete();
        // Raised with a null weapon, so the reaction to a shot must not depend on which weapon
        // fired.
        TowerBroadcastStation.Shot(null!);
        Assert.Equal((1, 1), (feedback.plays, reactions));
    }
}
