using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Definitions;

/// <summary>
/// The look and sound of a group of levels: the picture under the play field, the field's palette
/// (also shown on the level map and strip) and the music of a run.
/// </summary>
public sealed class LevelThemeSO : DefinitionRecord
{
    /// <summary>The theme's name as the player reads it ("Meadow").</summary>
    public string title = "";

    /// <summary>The picture drawn under the play field, filling the view.</summary>
    public Sprite? background;

    /// <summary>The field's main colour: what the ground reads as from afar (map badges, strip).</summary>
    public Color fieldColor = Color.White;

    /// <summary>The field's accent: the colour that stands out on it (badge rims, the level banner).</summary>
    public Color accentColor = Color.White;

    /// <summary>Shade cast on this ground: shadows under the bosses and the backs of the run's panels.</summary>
    public Color shadeColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>The music of a run in this theme.</summary>
    public AudioClip? music;
}
