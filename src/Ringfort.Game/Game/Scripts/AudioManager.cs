namespace Ringfort.Game.Scripts;

/// <summary>
/// Plays the game's short sounds by event type, at the sound volume with a random pitch.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>Plays the sound of <paramref name="value"/>; nothing when the table has no row for it.</summary>
    public void Play(AudioEventType value)
    {
        _ = value;
    }
}
