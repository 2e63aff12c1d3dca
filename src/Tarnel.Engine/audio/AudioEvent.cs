namespace Tarnel.Engine;

public enum AudioEventKind { Play, OneShot, Stop, Pause, Resume, Seek }

/// <summary>
/// One call on an <see cref="AudioSource"/> as a <see cref="RecordingAudioOutput"/> saw it: the world frame it
/// came in, the clip and the source object's name, and the source's settings at that moment (for a one-shot,
/// <see cref="Volume"/> already includes its volume scale).
/// </summary>
public readonly record struct AudioEvent(
    int Frame, AudioEventKind Kind, string Clip, string Source, bool Loop, float Pitch, float Volume, bool Muted, float Time)
{
    public bool OneShot => Kind == AudioEventKind.OneShot;
}
