namespace Ringfort.Engine.Audio;

/// <summary>
/// What a sound is for. A recipe's role sets the loudness it is made at, so the volumes content gives
/// mean the same for every clip, and how it competes for a voice when many sounds play at once.
/// </summary>
public enum SoundRole
{
    /// <summary>A button or menu click.</summary>
    Ui,

    /// <summary>Something the player must notice: the tower hurt, a gauge ready, a coin, a warning.</summary>
    Cue,

    /// <summary>A weapon firing.</summary>
    Shot,

    /// <summary>Something struck: an enemy, a wall, a blast.</summary>
    Hit,

    /// <summary>A short tune: a banner, a wave cleared, a run won or lost. Music dips under it.</summary>
    Jingle,

    /// <summary>A piece of music, played on the music bus.</summary>
    Music,
}
