using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>
/// The tunes as the desktop plays them: each made once into the <see cref="TuneCache"/>, by a helper process when
/// there is one (the art helper, so neither the synthesis nor a whole tune ever lives in the game), and from then
/// on streamed from its entry a block at a time. When the helper cannot make a tune, it is made here into the
/// cache; when the cache cannot be written either, it is made here and kept whole, as without a cache.
/// </summary>
public sealed class CachedTunes
{
    private readonly TuneCache _cache;
    private readonly Func<string, string, bool>? _askHelper;
    private int _madeHere;

    /// <param name="askHelper">Asks a helper to make a tune into the cache (its name and key); true once it is there.</param>
    public CachedTunes(TuneCache cache, Func<string, string, bool>? askHelper)
    {
        ArgumentNullException.ThrowIfNull(cache);
        _cache = cache;
        _askHelper = askHelper;
    }

    /// <summary>
    /// What makes the tunes: this build of the game and of its engine. A game changed in any way makes its tunes
    /// afresh rather than play ones an older synthesiser made.
    /// </summary>
    public static string Key { get; } = TuneCache.KeyOf(
        typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId.ToString(),
        typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId.ToString());

    public TuneCache Cache => _cache;

    /// <summary>Tunes this process has had to synthesise itself.</summary>
    public int MadeHere => Volatile.Read(ref _madeHere);

    /// <summary>The tune, streamed from the cache, made first if the cache lacks it. Blocks: for a worker thread.</summary>
    public AudioClip Get(string name)
    {
        if (_cache.TryOpen(name, Key) is { } cached) return cached;
        if (_askHelper != null && _askHelper(name, Key) && _cache.TryOpen(name, Key) is { } made) return made;
        Interlocked.Increment(ref _madeHere);
        if (SoundLibrary.StoreTune(_cache, name, Key) && _cache.TryOpen(name, Key) is { } here) return here;
        return SoundLibrary.BuildCompact(name);
    }
}
