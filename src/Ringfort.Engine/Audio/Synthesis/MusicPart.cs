namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>One entry of a piece's form: a section, shifted by some semitones (drums keep their pitch).</summary>
public sealed record MusicPart(MusicSection Section, int Transpose = 0);
