namespace Tarnel.Engine.Synth;

/// <summary>The notes one instrument plays, with its level, its place in the stereo field and how much of it goes to the reverb.</summary>
public sealed class Track
{
    public Track(Instrument instrument, float gain = 1f, float pan = 0f, float reverbSend = 0.2f)
    {
        Instrument = instrument ?? throw new ArgumentNullException(nameof(instrument));
        Gain = gain;
        Pan = Math.Clamp(pan, -1f, 1f);
        ReverbSend = reverbSend;
    }

    public Instrument Instrument { get; }
    public List<Note> Notes { get; } = [];
    public float Gain { get; set; }

    /// <summary>-1 is full left, 1 full right.</summary>
    public float Pan { get; set; }

    public float ReverbSend { get; set; }

    public Track Add(float pitch, float startBeat, float lengthBeats, float velocity = 0.8f)
    {
        Notes.Add(new Note(pitch, startBeat, lengthBeats, velocity));
        return this;
    }
}
