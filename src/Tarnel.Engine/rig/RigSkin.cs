namespace Tarnel.Engine;

/// <summary>A named set of attachments: slot → attachment name → sprite attachment.</summary>
public sealed class RigSkin
{
    private readonly Dictionary<string, RigAttachment>?[] _bySlot;

    public string Name { get; }

    internal RigSkin(string name, int slotCount)
    {
        Name = name;
        _bySlot = new Dictionary<string, RigAttachment>?[slotCount];
    }

    internal void Add(int slot, RigAttachment attachment) =>
        (_bySlot[slot] ??= new Dictionary<string, RigAttachment>(StringComparer.Ordinal))[attachment.Name] = attachment;

    /// <summary>The attachment of the slot with the name in this skin alone, or null.</summary>
    public RigAttachment? GetAttachment(int slotIndex, string? name)
    {
        if (name == null || (uint)slotIndex >= (uint)_bySlot.Length) return null;
        var d = _bySlot[slotIndex];
        return d != null && d.TryGetValue(name, out var a) ? a : null;
    }

    internal IEnumerable<RigAttachment> All
    {
        get
        {
            foreach (var d in _bySlot)
                if (d != null)
                    foreach (var a in d.Values) yield return a;
        }
    }
}
