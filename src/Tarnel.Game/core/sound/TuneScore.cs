namespace Tarnel.Game.Core.Sound;

using Tarnel.Engine.Synth;

/// <summary>
/// A tune's parts as written: the melody's two voices (the lead carries the A phrases, the second the contrasting
/// ones and the fills), the bass and the accompaniment (arpeggios, off-beat chords or a pad, and a harp under some).
/// </summary>
internal sealed record TuneScore(Track Lead, Track Second, Track Bass, IReadOnlyList<Track> Accompaniment);
