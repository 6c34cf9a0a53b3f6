namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// One note or chord of a track: when it starts and how long it lasts (in beats), and its pitches in
/// Hz. <paramref name="OwnPitch"/> marks a note at the instrument's own pitch (a drum), which a
/// transposed section leaves alone.
/// </summary>
public sealed record MusicNote(float StartBeat, float Beats, IReadOnlyList<float> Frequencies, bool OwnPitch = false);
