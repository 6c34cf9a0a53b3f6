namespace Ringfort.Engine.Audio;

/// <summary>One call a <see cref="RecordingAudioBackend"/> received, at its clock's time in seconds (a bus gain change has voice 0 and the gain as its volume).</summary>
public readonly record struct AudioEvent(double Time, AudioEventKind Kind, int Voice, AudioClip? Clip, float Volume, float Pitch, bool Loop, AudioBus Bus = AudioBus.Effects);
