using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tarnel.Engine;

/// <summary>
/// A rig as read from its JSON file (see docs/rig-format.md): bones, slots, skins, animations and events.
/// Loaded once per resource path and shared by every <see cref="SkeletonAnimation"/> that shows it.
/// </summary>
public sealed class SkeletonData
{
    private static readonly ConditionalWeakTable<Resources, ConcurrentDictionary<string, Lazy<SkeletonData?>>> Caches = new();

    private readonly Dictionary<string, BoneData> _bonesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigSkin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigAnimation> _animations = new(StringComparer.Ordinal);

    public string Name { get; internal set; } = "";
    /// <summary>The resource path it was loaded from, or the name given to <see cref="Parse"/>.</summary>
    public string Path { get; internal set; } = "";
    public IReadOnlyList<BoneData> Bones { get; private set; } = [];
    public IReadOnlyList<SlotData> Slots { get; private set; } = [];
    public IReadOnlyDictionary<string, RigSkin> Skins => _skins;
    public RigSkin DefaultSkin { get; private set; } = null!;
    public IReadOnlyDictionary<string, RigAnimation> Animations => _animations;
    public IReadOnlyList<string> EventNames { get; internal set; } = [];

    internal SkeletonData() { }

    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);
    public RigSkin? FindSkin(string? name) => name == null ? null : _skins.GetValueOrDefault(name);
    public RigAnimation? FindAnimation(string? name) => name == null ? null : _animations.GetValueOrDefault(name);

    /// <summary>Every sprite path that any skin names, once each.</summary>
    public IReadOnlyList<string> AttachmentPaths
    {
        get
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            var list = new List<string>();
            foreach (var s in _skins.Values)
                foreach (var a in s.All)
                    if (set.Add(a.Path)) list.Add(a.Path);
            return list;
        }
    }

    // ---------------------------------------------------------------- building (the parser fills these)

    internal void SetBones(List<BoneData> bones)
    {
        Bones = bones;
        foreach (var b in bones) _bonesByName[b.Name] = b;
    }

    internal void SetSlots(List<SlotData> slots)
    {
        Slots = slots;
        foreach (var s in slots) _slotsByName[s.Name] = s;
    }

    internal void AddSkin(RigSkin skin) => _skins[skin.Name] = skin;

    internal void FinishSkins()
    {
        if (!_skins.TryGetValue("default", out var d))
        {
            d = new RigSkin("default", Slots.Count);
            _skins["default"] = d;
        }
        DefaultSkin = d;
    }

    internal void AddAnimation(RigAnimation a) => _animations[a.Name] = a;

    // ---------------------------------------------------------------- loading

    /// <summary>The rig at the resource path ("MainGame/Rig/lumo" is assets/MainGame/Rig/lumo.json), or null with a warning.</summary>
    public static SkeletonData? Load(World world, string path) => Load(world.Resources, path);

    /// <summary>The rig at the resource path, read once and cached; null, with one warning, when it is missing or damaged.</summary>
    public static SkeletonData? Load(Resources resources, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var cache = Caches.GetValue(resources, static _ => new ConcurrentDictionary<string, Lazy<SkeletonData?>>(StringComparer.Ordinal));
        return cache.GetOrAdd(path, p => new Lazy<SkeletonData?>(() => Read(resources, p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    private static SkeletonData? Read(Resources resources, string path)
    {
        var text = resources.LoadText(path); // warns when the file is missing
        if (text == null) return null;
        var log = resources.World.Log;
        var data = Parse(text, path, out var error, out var warnings);
        if (data == null)
        {
            log.Write(LogLevel.Warning, $"The rig \"{path}\" is damaged: {error}");
            resources.ReportDamaged(resources.PathOf(path, ".json"));
            return null;
        }
        foreach (var w in warnings) log.Write(LogLevel.Warning, $"Rig \"{path}\": {w}");
        return data;
    }

    /// <summary>Reads a rig from JSON text; null with the reason when the text is not a valid rig.</summary>
    public static SkeletonData? Parse(string json, string path, out string? error) => Parse(json, path, out error, out _);

    /// <summary>As <see cref="Parse(string,string,out string?)"/>, also giving what was read but looks wrong.</summary>
    public static SkeletonData? Parse(string json, string path, out string? error, out IReadOnlyList<string> warnings)
    {
        var reader = new SkeletonJson(path);
        var data = reader.Read(json, out error);
        warnings = reader.Warnings;
        return data;
    }

    public override string ToString() => Path;
}
