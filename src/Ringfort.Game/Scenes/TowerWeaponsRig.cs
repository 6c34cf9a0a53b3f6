using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Scenes;

/// <summary>
/// The parts of the tower's weapon side that follow its data, on the "Run/Tower" template (whose
/// turret, gun, aim cone, cool-down gauge, hit flash, bulge, blast-radius ring and missed-shot effect
/// are authored there): the aim cone reaches as far as aim assist does, and the body shows the
/// authored tower size. Also the sound player and the shot input over the play field.
/// </summary>
public static class TowerWeaponsRig
{
    /// <summary>Sort order of the shot input's canvas: under every other canvas, so buttons take their clicks first.</summary>
    public const int ShotInputSortOrder = -50;

    /// <summary>
    /// Sizes the tower's aim cone and body from its data and adds the sound player and the shot
    /// input; returns the scene's sound player, if content has one.
    /// </summary>
    public static AudioManager? Build(World world, ContentDatabase content, Tower tower)
    {
        AudioManager? sound = null;
        if (content.TryGetTemplate("Audio/SoundPlayer", out var soundPlayer)) sound = world.Instantiate(soundPlayer).GetComponent<AudioManager>();

        var towerTransform = tower.Transform;
        var data = tower.data;

        // The cone's sprite is two units across: scaled by the range it reaches exactly that far.
        var slice = tower.Weapon?.Transform.Find("AimSlice");
        if (slice != null)
        {
            float range = data?.AimAssistRange ?? 6f;
            slice.LocalScale = new Vector3(range, range, 1f);
        }

        // The tower's size (which a size card changes) is shown by a holder around the body, drawn so
        // that the authored size looks like the body's own picture.
        var size = towerTransform.Find("BodySize");
        var body = size?.Find("Body");
        if (size != null && body != null)
        {
            var authored = data?.towerScale ?? Vector3.One;
            size.LocalScale = authored;
            body.LocalScale = new Vector3(Inverse(authored.X), Inverse(authored.Y), Inverse(authored.Z));
        }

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
