namespace Tarnel.Game.Core.Sound;

/// <summary>
/// One effect of the catalogue: its name, the code that synthesises it (a mono buffer at <see cref="EffectKit.Rate"/>)
/// and the level it is set to. Each feature lists its own beside its components.
/// </summary>
internal sealed record EffectRecipe(string Name, Func<float[]> Render, float LevelDb = SoundLevels.EffectDb, bool Looping = false);
