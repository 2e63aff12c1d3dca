namespace Tarnel.Game.Core.Sound;

/// <summary>
/// One effect of the catalogue: its name, the code that synthesises it (a mono buffer at <see cref="EffectKit.Rate"/>)
/// and the loudness it is set to (LUFS, as played on both channels). Each feature lists its own beside its components.
/// </summary>
internal sealed record EffectRecipe(string Name, Func<float[]> Render, float LevelLufs = SoundLevels.EffectLufs, bool Looping = false);
