using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Scenes;

/// <summary>
/// The game scene's weapon side, built around the tower: the sound player, the turning turret and
/// the aim cone, the shot input over the play field, the cool-down gauge, the tower's hit flash,
/// bulge, tints and shot punch, the blast-radius ring, the camera's zoom shake and the missed-shot
/// effect. The tower is the "Run/Tower" template: a Turret with the Gun, a Body and a Base.
/// </summary>
public static class TowerWeaponsRig
{
    /// <summary>Sort order of the shot input's canvas: under every other canvas, so buttons take their clicks first.</summary>
    public const int ShotInputSortOrder = -50;

    /// <summary>Builds the tower's weapon objects and the guns they fire from; returns the scene's sound player, if content has one.</summary>
    public static AudioManager? Build(World world, ContentDatabase content, Tower tower, Camera camera)
    {
        var sprites = world.Rendering.Sprites;
        AudioManager? sound = null;
        if (content.TryGetTemplate("Audio/SoundPlayer", out var soundPlayer)) sound = world.Instantiate(soundPlayer).GetComponent<AudioManager>();

        var towerTransform = tower.Transform;
        var gun = tower.Weapon?.Transform;
        var turret = gun?.ParentOrNull ?? towerTransform;
        var body = towerTransform.Find("Body");
        var towerBase = towerTransform.Find("Base");
        var data = tower.data;

        // The tower turns; the turret carries the gun, which aim assist snaps onto enemies.
        turret.GameObject.AddComponent<TowerRotationHandler>();
        turret.GameObject.AddComponent<TowerShotAnimHandler>();

        if (gun != null)
        {
            var slice = world.CreateObject("AimSlice", gun);
            float range = data?.AimAssistRange ?? 6f;
            // The cone's sprite is two units across: scaled by the range it reaches exactly that far.
            slice.Transform.LocalScale = new Vector3(range, range, 1f);
            var cone = slice.AddComponent<SpriteRenderer>();
            cone.sprite = sprites.Find("aim_cone");
            cone.color = new Color(0.75f, 0.95f, 1f, 0.55f);
            cone.sortingOrder = 1;
            cone.Material.shader = MaterialShader.PieSlice;
            slice.AddComponent<TowerSliceAngleHandler>();
            slice.AddComponent<HideOnTowerFall>();
        }

        // The gauge ring grows over the tower from its centre to the base's rim as the manual weapon
        // cools, tinted by readiness.
        var holder = world.CreateObject("CoolDownGaugeHolder", towerTransform);
        holder.AddComponent<HideOnTowerFall>();
        holder.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
        var gauge = world.CreateObject("CoolDownGauge", holder.Transform);
        var ring = gauge.AddComponent<SpriteRenderer>();
        ring.sprite = sprites.Find("tower_gauge");
        ring.sortingOrder = 6;
        gauge.AddComponent<TowerCoolDownAndicator>();
        gauge.AddComponent<TowerCoolDownColorHandler>();

        if (body != null)
        {
            body.GameObject.AddComponent<TowerColorHandler>();
            var flash = world.CreateObject("HitFlash", body);
            var flashSprite = flash.AddComponent<SpriteRenderer>();
            flashSprite.sprite = body.GetComponent<SpriteRenderer>()?.sprite;
            flashSprite.color = new Color(1f, 0.9f, 0.85f, 1f);
            flashSprite.sortingOrder = 6;
            flashSprite.Material.shader = MaterialShader.Additive;
            flashSprite.Enabled = false;
            var flasher = flash.AddComponent<TowerFlashHandler>();
            flasher.image = flashSprite;
            flasher.group = flashSprite;
        }

        // The bulge scales the whole tower. The tower's size (which a size card changes) is shown by a
        // holder around the body, drawn so that the authored size looks like the body's own picture.
        var bulge = towerTransform.GameObject.AddComponent<TowerScaleHandler>();
        if (body != null)
        {
            var size = world.CreateObject("BodySize", towerTransform);
            var authored = data?.towerScale ?? Vector3.One;
            size.Transform.LocalScale = authored;
            body.SetParent(size.Transform, false);
            body.LocalScale = new Vector3(Inverse(authored.X), Inverse(authored.Y), Inverse(authored.Z));
            bulge.child = size.Transform;
        }

        var blastRadius = world.CreateObject("BlastRadius", towerTransform);
        blastRadius.AddComponent<HideOnTowerFall>();
        blastRadius.Transform.LocalScale = Vector3.Zero;
        var radiusRing = blastRadius.AddComponent<SpriteRenderer>();
        radiusRing.sprite = sprites.Find("blast_radius");
        radiusRing.sortingOrder = 1;
        towerTransform.GameObject.AddComponent<IndicatorChangableScale>().circleArea = blastRadius.Transform;

        var miss = world.CreateObject("MissedShot", towerTransform);
        var puff = miss.AddComponent<ParticleEmitter>();
        puff.playOnAwake = false;
        puff.loop = false;
        puff.duration = 0.2f;
        puff.rateOverTime = 0f;
        puff.bursts.Add(new ParticleBurst(0f, 8));
        puff.startLifetime = 0.45f;
        puff.startSpeed = 1.6f;
        puff.startSize = 0.35f;
        puff.startColor = new Color(0.85f, 0.88f, 0.95f, 0.8f);
        puff.sprite = sprites.Find("smoke_2");
        puff.sortingOrder = 7;
        var feedback = miss.AddComponent<MissedShotFeedback>();
        feedback.puff = puff;
        feedback.dipTarget = towerBase;
        var shotHandler = towerTransform.GameObject.AddComponent<TowerShotHandler>();
        shotHandler.missShotFeedback = feedback;
        towerTransform.GameObject.AddComponent<TowerDamageListener>();

        var shaker = camera.GameObject.AddComponent<CameraZoomShaker>();
        shaker.baseSize = camera.OrthographicSize;
        shaker.duration = 0.22f;
        camera.GameObject.AddComponent<TowerCameraShotHandler>().shaker = shaker;

        ShotInput(world);
        return sound;
    }

    private static float Inverse(float v) => MathF.Abs(v) > 1e-4f ? 1f / v : 1f;

    // The whole play field is the touch area: the pointer down asks for a shot, up releases it.
    private static void ShotInput(World world)
    {
        var canvasObject = world.Ui.CreateObject("ShotInput");
        canvasObject.AddComponent<Canvas>().SortOrder = ShotInputSortOrder;
        var area = world.Ui.CreateObject("ShotArea", canvasObject.Transform);
        ((RectTransform)area.Transform).Stretch();
        area.AddComponent<TouchArea>().FullScreen = true;
        area.AddComponent<TowerShotUI>();
        area.AddComponent<AutoFire>();
    }
}
