/*
 * Turns rig JSON text into a SkeletonData, or into a one-line reason why it cannot. Read parses
 * the text and fills _data in a fixed order: bones, slots, skins, event names, animations. Each
 * stage looks up names that the earlier ones stored, so the stages cannot be swapped. Damage that
 * makes the rig unusable is thrown as RigFormatException and ends the read, while oddities that
 * can be lived with are added to _warnings and reading goes on. The small helpers at the end check
 * JSON kinds and supply defaults for the stages above them.
 */
using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>Reads the rig JSON format of docs/rig-format.md into <see cref="SkeletonData"/>.</summary>
internal sealed class SkeletonJson
{
    /// <summary>
    /// Carries a finished message from any depth of the reader up to Read, which turns it into the
    /// error text. Being private, it cannot be caught by type outside this class.
    /// </summary>
    private sealed class RigFormatException(string message) : Exception(message);

    private readonly string _path;
    /// <summary>
    /// Read does not clear this list, so a second Read on the same instance would add to the first
    /// one's warnings. SkeletonData.Parse makes a new reader for each text.
    /// </summary>
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Null until Read has seen that the root is an object. It is filled stage by stage and stays
    /// half-filled when a stage throws, which is why Read then returns null and not this field.
    /// </summary>
    private SkeletonData _data = null!;
    /// <summary>
    /// Set by ReadEventNames, even for a rig without events, because ReadAnimations checks every
    /// event key against it.
    /// </summary>
    private HashSet<string> _declaredEvents = null!;

    public SkeletonJson(string path) => _path = path;

    public IReadOnlyList<string> Warnings => _warnings;

    public SkeletonData? Read(string json, out string? error)
    {
        error = null;
        try
        {
            // The JsonElements handed around below are views into this document and die with it.
            // Whatever the rig keeps must therefore be copied out as strings, numbers or colours
            // before Read returns.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new RigFormatException("the file is not a JSON object");
            // The path stands in for a missing name, so Name is not left null.
            _data = new SkeletonData { Path = _path, Name = String(root, "name") ?? _path };
            ReadBones(root);
            ReadSlots(root);
            ReadSkins(root);
            ReadEventNames(root);
            ReadAnimations(root);
            return _data;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
        }
        catch (RigFormatException e)
        {
            error = e.Message;
        }
        catch (InvalidOperationException e) // a value of the wrong JSON kind
        {
            // Raised by JsonElement itself where no Expect came first, such as TryGetProperty on a
            // bone written as a plain number, or EnumerateObject on an animated bone whose value
            // is a list.
            error = e.Message;
        }
        catch (FormatException e)
        {
            // Raised by GetInt32 when an event's "int" is a number but not a 32-bit integer, for
            // example 1.5.
            error = e.Message;
        }
        return null;
    }

    // ---------------------------------------------------------------- parts

    private void ReadBones(JsonElement root)
    {
        // Unlike slots, skins, events and animations, which may be left out, bones are required.
        if (!root.TryGetProperty("bones", out var arr) || arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() == 0)
            throw new RigFormatException("\"bones\" must be a list with at least the root bone");
        var bones = new List<BoneData>();
        var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        foreach (var b in arr.EnumerateArray())
        {
            var name = String(b, "name") ?? throw new RigFormatException($"bone {bones.Count} has no name");
            if (byName.ContainsKey(name)) throw new RigFormatException($"two bones are named \"{name}\"");
            BoneData? parent = null;
            var parentName = String(b, "parent");
            // Only bones already read are in byName, so a parent's index is always lower than its
            // child's and a cycle cannot be written. With "root" then "arm" (parent "root") the
            // indices are 0 and 1; in the opposite order "arm" is rejected. For the same reason
            // the first bone cannot name a parent.
            if (parentName != null && !byName.TryGetValue(parentName, out parent))
                throw new RigFormatException($"bone \"{name}\" names the parent \"{parentName}\", which is not listed before it");
            // bones.Count is taken before the Add, so the index equals the position in the list.
            // Bone timelines refer to bones by this number.
            var bone = new BoneData(bones.Count, name, parent)
            {
                X = Number(b, "x", 0),
                Y = Number(b, "y", 0),
                Rotation = Number(b, "rotation", 0),
                ScaleX = Number(b, "scaleX", 1),
                ScaleY = Number(b, "scaleY", 1),
            };
            bones.Add(bone);
            byName[name] = bone;
        }
        _data.SetBones(bones);
    }

    private void ReadSlots(JsonElement root)
    {
        var slots = new List<SlotData>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Without a slot list the rig simply has no slots, but SetSlots still runs.
        if (root.TryGetProperty("slots", out var arr) && arr.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in arr.EnumerateArray())
            {
                var name = String(s, "name") ?? throw new RigFormatException($"slot {slots.Count} has no name");
                if (!names.Add(name)) throw new RigFormatException($"two slots are named \"{name}\"");
                var boneName = String(s, "bone") ?? throw new RigFormatException($"slot \"{name}\" has no bone");
                var bone = _data.FindBone(boneName) ?? throw new RigFormatException($"slot \"{name}\" is on the unknown bone \"{boneName}\"");
                // The index is the position in the file. Skins and slot timelines address the slot
                // by it, so it must match the order of the list given to SetSlots.
                slots.Add(new SlotData(slots.Count, name, bone)
                {
                    AttachmentName = String(s, "attachment"),
                    Color = ColorOf(s, "color", $"slot \"{name}\""),
                });
            }
        }
        _data.SetSlots(slots);
    }

    /// <summary>
    /// Needs the final slot count, since each RigSkin is created with it, and therefore runs after
    /// ReadSlots.
    /// </summary>
    private void ReadSkins(JsonElement root)
    {
        if (root.TryGetProperty("skins", out var skins) && skins.ValueKind == JsonValueKind.Object)
        {
            foreach (var skinProp in skins.EnumerateObject())
            {
                var skin = new RigSkin(skinProp.Name, _data.Slots.Count);
                Expect(skinProp.Value, JsonValueKind.Object, $"skin \"{skinProp.Name}\"");
                foreach (var slotProp in skinProp.Value.EnumerateObject())
                {
                    var slot = _data.FindSlot(slotProp.Name) ?? throw new RigFormatException($"skin \"{skinProp.Name}\" names the unknown slot \"{slotProp.Name}\"");
                    Expect(slotProp.Value, JsonValueKind.Object, $"skin \"{skinProp.Name}\", slot \"{slotProp.Name}\"");
                    foreach (var attProp in slotProp.Value.EnumerateObject())
                    {
                        var a = attProp.Value;
                        Expect(a, JsonValueKind.Object, $"attachment \"{attProp.Name}\" of skin \"{skinProp.Name}\"");
                        var path = String(a, "path") ?? throw new RigFormatException($"attachment \"{attProp.Name}\" of skin \"{skinProp.Name}\" has no path");
                        skin.Add(slot.Index, new RigAttachment(attProp.Name, path)
                        {
                            X = Number(a, "x", 0),
                            Y = Number(a, "y", 0),
                            Rotation = Number(a, "rotation", 0),
                            ScaleX = Number(a, "scaleX", 1),
                            ScaleY = Number(a, "scaleY", 1),
                        });
                    }
                }
                // Skins are stored by name, so one written twice under the same name replaces the
                // earlier one.
                _data.AddSkin(skin);
            }
        }
        // Adds an empty "default" skin if the file has none, and sets DefaultSkin, which is null
        // until then.
        _data.FinishSkins();
        // Waits until all skins are in, because the attachment may be defined in a later skin than
        // the first. A slot without an attachment name starts empty and is not checked.
        foreach (var slot in _data.Slots)
            if (slot.AttachmentName != null && !AnySkinHas(slot.Index, slot.AttachmentName))
                _warnings.Add($"slot \"{slot.Name}\" shows \"{slot.AttachmentName}\", which no skin has");
    }

    private void ReadEventNames(JsonElement root)
    {
        var names = new List<string>();
        // Entries that are not text are passed over without a warning.
        if (root.TryGetProperty("events", out var arr) && arr.ValueKind == JsonValueKind.Array)
            foreach (var e in arr.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) names.Add(e.GetString()!);
        _declaredEvents = new HashSet<string>(names, StringComparer.Ordinal);
        _data.EventNames = names;
    }

    private void ReadAnimations(JsonElement root)
    {
        if (!root.TryGetProperty("animations", out var anims) || anims.ValueKind != JsonValueKind.Object) return;
        foreach (var p in anims.EnumerateObject())
        {
            Expect(p.Value, JsonValueKind.Object, $"animation \"{p.Name}\"");
            _data.AddAnimation(ReadAnimation(p.Name, p.Value));
        }
    }

    private RigAnimation ReadAnimation(string name, JsonElement a)
    {
        var anim = new RigAnimation(name);
        // The latest key time seen in any timeline or event, used as the duration when the file
        // gives none. Rotation keys up to 0.5, colour keys up to 1.2 and an event at 1.5 give 1.5;
        // an animation without keys gives 0.
        float last = 0;
        var boneTimelines = new List<BoneTimeline>();
        if (a.TryGetProperty("bones", out var bones) && bones.ValueKind == JsonValueKind.Object)
        {
            foreach (var bp in bones.EnumerateObject())
            {
                var bone = _data.FindBone(bp.Name) ?? throw new RigFormatException($"animation \"{name}\" keys the unknown bone \"{bp.Name}\"");
                foreach (var tp in bp.Value.EnumerateObject())
                {
                    var where = $"animation \"{name}\", bone \"{bp.Name}\", {tp.Name}";
                    BoneProperty prop;
                    switch (tp.Name)
                    {
                        case "rotate": prop = BoneProperty.Rotate; break;
                        case "translate": prop = BoneProperty.Translate; break;
                        case "scale": prop = BoneProperty.Scale; break;
                        // The continue belongs to the foreach, so the whole timeline is skipped
                        // before its keys are looked at, and malformed keys in it do no harm.
                        default: _warnings.Add($"{where}: unknown timeline, ignored"); continue;
                    }
                    var keys = Keys(tp.Value, where);
                    // Dropping empty timelines guarantees that each stored one has at least one
                    // key, which the Times[n - 1] below relies on.
                    if (keys.Count == 0) continue;
                    int n = keys.Count;
                    // The arrays run in parallel: entry i of each belongs to key i, in time order.
                    var tl = new BoneTimeline
                    {
                        Bone = bone.Index,
                        Property = prop,
                        Times = new float[n],
                        X = new float[n],
                        Y = new float[n],
                        Curves = new RigCurve[n],
                    };
                    // An axis left out of a key must leave the bone unchanged, which is 1 for
                    // scale and 0 for translation. A scale key with only "x": 2 becomes (2, 1), a
                    // translate key (2, 0).
                    float def = prop == BoneProperty.Scale ? 1 : 0;
                    for (int i = 0; i < n; i++)
                    {
                        var k = keys[i];
                        tl.Times[i] = Number(k, "time", 0);
                        // Rotation has a single value, kept in X; its Y entries stay 0.
                        if (prop == BoneProperty.Rotate) tl.X[i] = Number(k, "value", 0);
                        else
                        {
                            tl.X[i] = Number(k, "x", def);
                            tl.Y[i] = Number(k, "y", def);
                        }
                        tl.Curves[i] = Curve(k, where);
                    }
                    // Keys returns the keys sorted by time, so the last one holds the largest.
                    last = MathF.Max(last, tl.Times[n - 1]);
                    boneTimelines.Add(tl);
                }
            }
        }

        var attachmentTimelines = new List<AttachmentTimeline>();
        var colorTimelines = new List<ColorTimeline>();
        if (a.TryGetProperty("slots", out var slots) && slots.ValueKind == JsonValueKind.Object)
        {
            foreach (var sp in slots.EnumerateObject())
            {
                var slot = _data.FindSlot(sp.Name) ?? throw new RigFormatException($"animation \"{name}\" keys the unknown slot \"{sp.Name}\"");
                foreach (var tp in sp.Value.EnumerateObject())
                {
                    var where = $"animation \"{name}\", slot \"{sp.Name}\", {tp.Name}";
                    // Here the keys are read before the timeline's name is checked, so malformed
                    // keys reject the rig even under an unknown name, and an unknown timeline with
                    // no keys gives no warning.
                    var keys = Keys(tp.Value, where);
                    if (keys.Count == 0) continue;
                    int n = keys.Count;
                    if (tp.Name == "attachment")
                    {
                        var tl = new AttachmentTimeline { Slot = slot.Index, Times = new float[n], Names = new string?[n] };
                        for (int i = 0; i < n; i++)
                        {
                            tl.Times[i] = Number(keys[i], "time", 0);
                            // A missing or null "name" is stored as null and skips the skin check
                            // below.
                            tl.Names[i] = String(keys[i], "name");
                            if (tl.Names[i] is { } att && !AnySkinHas(slot.Index, att))
                                _warnings.Add($"{where}: \"{att}\" is in no skin");
                        }
                        last = MathF.Max(last, tl.Times[n - 1]);
                        attachmentTimelines.Add(tl);
                    }
                    else if (tp.Name == "color")
                    {
                        var tl = new ColorTimeline { Slot = slot.Index, Times = new float[n], Colors = new Color[n], Curves = new RigCurve[n] };
                        for (int i = 0; i < n; i++)
                        {
                            tl.Times[i] = Number(keys[i], "time", 0);
                            // A key without a colour counts as white.
                            tl.Colors[i] = ColorOf(keys[i], "color", where);
                            tl.Curves[i] = Curve(keys[i], where);
                        }
                        last = MathF.Max(last, tl.Times[n - 1]);
                        colorTimelines.Add(tl);
                    }
                    else _warnings.Add($"{where}: unknown timeline, ignored");
                }
            }
        }

        var events = new List<RigEvent>();
        if (a.TryGetProperty("events", out var evs) && evs.ValueKind == JsonValueKind.Array)
        {
            foreach (var k in Keys(evs, $"animation \"{name}\", events"))
            {
                var evName = String(k, "name") ?? throw new RigFormatException($"animation \"{name}\" has an event without a name");
                if (!_declaredEvents.Contains(evName)) _warnings.Add($"animation \"{name}\" fires \"{evName}\", which the rig's event list lacks");
                // An "int" that is missing or not a number becomes 0, whereas a "string" or
                // "float" of the wrong kind rejects the rig.
                var e = new RigEvent(evName, Number(k, "time", 0))
                {
                    String = String(k, "string") ?? "",
                    Int = k.TryGetProperty("int", out var iv) && iv.ValueKind == JsonValueKind.Number ? iv.GetInt32() : 0,
                    Float = Number(k, "float", 0),
                };
                last = MathF.Max(last, e.Time);
                events.Add(e);
            }
        }

        // A written duration wins even when it is shorter than the last key; one that is not a
        // number is ignored in favour of last.
        float duration = a.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Number ? d.GetSingle() : last;
        // Only a written duration can fail here: last starts at 0 and is raised only by times that
        // Number has found finite.
        if (!float.IsFinite(duration) || duration < 0) throw new RigFormatException($"animation \"{name}\" has a bad duration");
        // An event past the end could never be crossed; it fires at the end instead.
        for (int i = 0; i < events.Count; i++)
            if (events[i].Time > duration)
            {
                // The time goes in through the constructor, so the event is rebuilt with its other
                // values copied. With a duration of 1, an event at 1.5 moves to 1. Bone and slot
                // keys past the end are left where they are.
                var e = events[i];
                events[i] = new RigEvent(e.Name, duration) { String = e.String, Int = e.Int, Float = e.Float };
            }
        events.Sort(static (x, y) => x.Time.CompareTo(y.Time));

        anim.Duration = duration;
        anim.BoneTimelines = boneTimelines.ToArray();
        anim.AttachmentTimelines = attachmentTimelines.ToArray();
        anim.ColorTimelines = colorTimelines.ToArray();
        anim.EventKeys = events.ToArray();
        return anim;
    }

    // ---------------------------------------------------------------- values

    private bool AnySkinHas(int slot, string attachment)
    {
        // Looks through every skin, since any of them may be the one shown. Gives a meaningful
        // answer only after ReadSkins has stored them all.
        foreach (var s in _data.Skins.Values)
            if (s.GetAttachment(slot, attachment) != null) return true;
        return false;
    }

    /// <summary>The keys of a timeline, in time order (a stable sort keeps keys written out of order usable).</summary>
    private static List<JsonElement> Keys(JsonElement arr, string where)
    {
        Expect(arr, JsonValueKind.Array, where);
        var list = new List<JsonElement>();
        foreach (var k in arr.EnumerateArray())
        {
            Expect(k, JsonValueKind.Object, where + " key");
            list.Add(k);
        }
        var times = new float[list.Count];
        for (int i = 0; i < times.Length; i++) times[i] = Number(list[i], "time", 0);
        // Sorts positions instead of elements, so each time is read and checked just once. Times
        // 0.5, 0, 0.5 give the order 1, 0, 2: the two equal keys keep their written order. A key
        // without a time counts as 0.
        var idx = Enumerable.Range(0, list.Count).OrderBy(i => times[i]).ToArray();
        var sorted = new List<JsonElement>(list.Count);
        foreach (var i in idx) sorted.Add(list[i]);
        return sorted;
    }

    private static void Expect(JsonElement e, JsonValueKind kind, string where)
    {
        if (e.ValueKind != kind) throw new RigFormatException($"{where} should be a JSON {kind.ToString().ToLowerInvariant()}");
    }

    private static string? String(JsonElement o, string name)
    {
        // Missing and null are treated alike, so callers can use ?? either for a default or to
        // demand the value. Any other kind is an error, not a fallback.
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new RigFormatException($"\"{name}\" should be text");
        return v.GetString();
    }

    private static float Number(JsonElement o, string name, float fallback)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new RigFormatException($"\"{name}\" should be a number");
        var f = v.GetSingle();
        // A number too large for a float, such as 1e39, can come out of GetSingle as infinity,
        // which would otherwise spread into times and transforms.
        if (!float.IsFinite(f)) throw new RigFormatException($"\"{name}\" is not a finite number");
        return f;
    }

    private static Color ColorOf(JsonElement o, string name, string where)
    {
        var hex = String(o, name);
        if (hex == null) return Color.White;
        // The NaN red is a marker for failure: FromHex hands this colour back when it cannot read
        // the text. A normal colour such as white could not be told apart from one really written
        // in the file.
        var c = Color.FromHex(hex, new Color(float.NaN, 0, 0, 0));
        if (float.IsNaN(c.R)) throw new RigFormatException($"{where}: \"{hex}\" is not an RRGGBBAA colour");
        return c;
    }

    private RigCurve Curve(JsonElement k, string where)
    {
        var name = String(k, "curve");
        // A bad curve name costs only a warning, and the value TryParse left in c is used. A curve
        // that is not text still rejects the rig, through String.
        if (!RigCurves.TryParse(name, out var c)) _warnings.Add($"{where}: unknown curve \"{name}\", read as linear");
        return c;
    }
}
