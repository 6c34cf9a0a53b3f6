namespace Ringfort.Engine.Audio;

/// <summary>One call a <see cref="RecordingAudioBackend"/> received, at its clock's time in seconds.</summary>
public readonly record struct AudioEvent(double Time, AudioEventKind Kind, int Voice, AudioClip? Clip, float Volume, float Pitch, bool Loop);
