using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Plays a rig (<see cref="SkeletonData"/>) on its object: poses the bones from the animation on track 0,
/// blends briefly when one animation replaces another, and draws the slots' sprites in slot order.
/// The rig's root bone sits at the object, so the object's position, rotation and scale (negative to
/// flip) carry the whole figure.
/// </summary>
public sealed partial class SkeletonAnimation : Renderer
{
    private string? _path;
    private SkeletonData? _data;
    private string? _skinName;
    private RigSkin? _skin;
    private int _skinVersion;
    private float _timeScale = 1f;
    private HashSet<string> _warned = new(StringComparer.Ordinal);

    // The pose, one entry per bone: local values, and bone space to the object's space.
    internal float[] PoseX = [], PoseY = [], PoseRotation = [], PoseScaleX = [], PoseScaleY = [];
    internal Matrix3x2[] BoneMatrices = [];
    private Bone[] _bones = [];
    private int[] _parents = [];

    // Slots: the attachment name and tint of this frame, and what the name resolved to.
    private string?[] _slotNames = [];
    private Color[] _slotColors = [];
    private int[] _slotBones = [];
    private string?[] _resolvedNames = [];
    private int[] _resolvedVersions = [];
    private RigAttachment?[] _slotAttachments = [];
    private Sprite?[] _slotSprites = [];

    // Slots posed as usual but not drawn: by name, so they stay hidden when the rig is replaced.
    private HashSet<string> _hiddenSlots = new(StringComparer.Ordinal);
    private HashSet<string>? _onlySlots;
    private bool[] _slotHidden = [];

    // The pose shown when the current animation took over, blended out over the mix.
    private float[] _mixX = [], _mixY = [], _mixRotation = [], _mixScaleX = [], _mixScaleY = [];
    private Color[] _mixColors = [];
    private bool _mixing;
    private float _mixTime;
    private float _clearMixDuration;
    private bool _posed;

    /// <summary>Tint multiplied into every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Speed of playback; 0 stands still. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0 && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Poses a second, or 0 to pose every frame. A figure that only breathes or swings moves a pixel or two a
    /// second: posed 30 times a second it looks the same, and on a software renderer the frames between have
    /// nothing of it to draw again. Time still runs in full (events and completions come on the step after
    /// their time), and a new animation is posed on the next frame. Moving the object itself is not stepped.
    /// </summary>
    public float PosesPerSecond { get; set; }

    private float _unposed;
    private bool _poseDue = true;

    /// <summary>Poses on the same frames as <paramref name="other"/> from now on (a rig drawn in two parts).</summary>
    public void StepWith(SkeletonAnimation other)
    {
        PosesPerSecond = other.PosesPerSecond;
        _unposed = other._unposed;
        _poseDue = other._poseDue;
    }

    /// <summary>Seconds of blending when an animation replaces another (also when it was queued).</summary>
    public float DefaultMix { get; set; } = 0.15f;

    /// <summary>An animation started, looping as <see cref="StartingLoop"/> says, when the object first wakes up with data and nothing set.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    /// <summary>
    /// Resource path of the rig ("MainGame/Rig/lumo"). Setting another path replaces the rig at once (the
    /// track is cleared and the pose reset); a path with no valid rig leaves nothing to draw.
    /// </summary>
    public string? SkeletonDataPath
    {
        get => _path;
        set
        {
            if (value == _path && (_data != null || value == null)) return;
            _path = value;
            if (TryGetResources(out var res)) ChangeData(SkeletonData.Load(res, value));
        }
    }

    /// <summary>The rig shown; setting it replaces the old one, clears the track and resets the pose.</summary>
    public SkeletonData? SkeletonData
    {
        get
        {
            EnsureData();
            return _data;
        }
        set
        {
            if (value == _data) return;
            _path = value?.Path;
            ChangeData(value);
        }
    }

    /// <summary>
    /// The skin looked up first for each slot's attachment; what it does not list comes from "default".
    /// Null, or a name the rig does not have, shows the default skin.
    /// </summary>
    public string? Skin
    {
        get => _skinName;
        set
        {
            if (value == _skinName) return;
            _skinName = value;
            ResolveSkin();
            if (_data != null) ResolveSlots();
        }
    }

    /// <summary>The bone with the name, or null.</summary>
    public Bone? FindBone(string name)
    {
        EnsureData();
        var d = _data?.FindBone(name);
        return d == null ? null : _bones[d.Index];
    }

    public IReadOnlyList<Bone> Bones
    {
        get
        {
            EnsureData();
            return _bones;
        }
    }

    /// <summary>The attachment a slot shows at the moment (after the skin lookup), or null.</summary>
    public RigAttachment? GetAttachment(string slotName)
    {
        EnsureData();
        var s = _data?.FindSlot(slotName);
        return s == null ? null : _slotAttachments[s.Index];
    }

    /// <summary>Stops drawing the slot of that name; it is still posed, so the rest of the figure is unchanged.</summary>
    public void HideSlot(string slotName)
    {
        _hiddenSlots.Add(slotName);
        _onlySlots?.Remove(slotName);
        ResolveHidden();
    }

    /// <summary>Draws the slot of that name again.</summary>
    public void ShowSlot(string slotName)
    {
        _hiddenSlots.Remove(slotName);
        _onlySlots?.Add(slotName);
        ResolveHidden();
    }

    /// <summary>Draws only the slots named (all others hidden, also in a rig set later); no names draws every slot again.</summary>
    public void ShowOnlySlots(params string[] slotNames)
    {
        _hiddenSlots.Clear();
        _onlySlots = slotNames.Length == 0 ? null : new HashSet<string>(slotNames, StringComparer.Ordinal);
        ResolveHidden();
    }

    /// <summary>Whether the slot of that name is drawn (false when hidden, or when the rig has no such slot).</summary>
    public bool IsSlotShown(string slotName)
    {
        EnsureData();
        var s = _data?.FindSlot(slotName);
        return s != null && !_slotHidden[s.Index];
    }

    private void ResolveHidden()
    {
        var data = _data;
        if (data == null) return;
        for (int i = 0; i < _slotHidden.Length; i++)
        {
            var name = data.Slots[i].Name;
            _slotHidden[i] = _hiddenSlots.Contains(name) || (_onlySlots != null && !_onlySlots.Contains(name));
        }
    }

    /// <summary>Puts bones and slots back into the setup pose now; a blend in progress is dropped.</summary>
    public void SetToSetupPose()
    {
        EnsureData();
        if (_data == null) return;
        _mixing = false;
        SetupBones();
        SetupSlots();
        UpdateMatrices();
        ResolveSlots();
        _posed = true;
    }

    /// <summary>Puts every slot's attachment and tint back into the setup pose now.</summary>
    public void SetSlotsToSetupPose()
    {
        EnsureData();
        if (_data == null) return;
        SetupSlots();
        ResolveSlots();
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        EnsureData();
        if (_data != null && _current == null && StartingAnimation != null) SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected override void Animate()
    {
        EnsureData();
        if (_data == null) return;
        float dt = Time.DeltaTime * _timeScale;
        if (PosesPerSecond > 0f)
        {
            _unposed += dt;
            if (!_poseDue && _unposed < 1f / PosesPerSecond - 1e-4f) return;
            dt = _unposed;
            _unposed = 0f;
            _poseDue = false;
        }
        Advance(dt);
        ApplyPose();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // A copy gets a pose of its own; the template's listeners stay with the template.
        Complete = null;
        Event = null;
        var playing = _current;
        _current = null;
        _warned = new HashSet<string>(StringComparer.Ordinal);
        _hiddenSlots = new HashSet<string>(_hiddenSlots, StringComparer.Ordinal);
        if (_onlySlots != null) _onlySlots = new HashSet<string>(_onlySlots, StringComparer.Ordinal);
        var data = _data;
        _data = null;
        if (data != null) ChangeData(data);
        if (playing != null) SetAnimation(0, playing.Animation.Name, playing.Loop);
    }

    private bool TryGetResources(out Resources resources)
    {
        var w = SceneObject?.World;
        resources = w?.Resources!;
        return w != null;
    }

    private void EnsureData()
    {
        if (_data == null && _path != null && TryGetResources(out var res))
        {
            var d = SkeletonData.Load(res, _path);
            if (d != null) ChangeData(d);
        }
    }

    private void Warn(string key, string text)
    {
        if (!_warned.Add(key)) return;
        var w = SceneObject?.World;
        if (w != null) w.Log.Write(LogLevel.Warning, text);
        else Log.Warning(text);
    }

    // ---------------------------------------------------------------- data and skins

    private void ChangeData(SkeletonData? data)
    {
        var old = _current;
        _current = null;
        if (old != null) EndEntry(old);
        _data = data;
        _mixing = false;
        _posed = false;
        int nb = data?.Bones.Count ?? 0, ns = data?.Slots.Count ?? 0;
        PoseX = new float[nb]; PoseY = new float[nb]; PoseRotation = new float[nb]; PoseScaleX = new float[nb]; PoseScaleY = new float[nb];
        _mixX = new float[nb]; _mixY = new float[nb]; _mixRotation = new float[nb]; _mixScaleX = new float[nb]; _mixScaleY = new float[nb];
        BoneMatrices = new Matrix3x2[nb];
        _parents = new int[nb];
        _bones = new Bone[nb];
        for (int i = 0; i < nb; i++)
        {
            var bd = data!.Bones[i];
            _parents[i] = bd.ParentIndex;
            _bones[i] = new Bone(this, bd, bd.Parent == null ? null : _bones[bd.Parent.Index]);
        }
        _slotNames = new string?[ns];
        _slotColors = new Color[ns];
        _mixColors = new Color[ns];
        _slotBones = new int[ns];
        _resolvedNames = new string?[ns];
        _resolvedVersions = new int[ns];
        _slotAttachments = new RigAttachment?[ns];
        _slotSprites = new Sprite?[ns];
        _slotHidden = new bool[ns];
        ResolveHidden();
        for (int i = 0; i < ns; i++)
        {
            _slotBones[i] = data!.Slots[i].Bone.Index;
            _resolvedVersions[i] = -1;
        }
        ResolveSkin();
        if (data != null) SetToSetupPose();
    }

    private void ResolveSkin()
    {
        _skinVersion++;
        _skin = null;
        if (_data == null || _skinName == null || _skinName == "default") return;
        _skin = _data.FindSkin(_skinName);
        if (_skin == null) Warn("skin:" + _skinName, $"The rig \"{_data.Path}\" has no skin \"{_skinName}\"; showing the default skin.");
    }

    /// <summary>Looks up the attachment of each slot whose name or skin changed, and its sprite.</summary>
    private void ResolveSlots()
    {
        var data = _data;
        if (data == null) return;
        Resources? res = null;
        for (int i = 0; i < _slotNames.Length; i++)
        {
            var name = _slotNames[i];
            if (_resolvedVersions[i] == _skinVersion && string.Equals(name, _resolvedNames[i], StringComparison.Ordinal)) continue;
            _resolvedNames[i] = name;
            _resolvedVersions[i] = _skinVersion;
            var att = _skin?.GetAttachment(i, name) ?? data.DefaultSkin.GetAttachment(i, name);
            if (!ReferenceEquals(att, _slotAttachments[i]))
            {
                _slotAttachments[i] = att;
                _slotSprites[i] = att != null && (res != null || TryGetResources(out res)) ? res.LoadSprite(att.Path) : null;
            }
        }
    }

    // ---------------------------------------------------------------- pose

    private void SetupBones()
    {
        var bones = _data!.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            PoseX[i] = b.X;
            PoseY[i] = b.Y;
            PoseRotation[i] = b.Rotation;
            PoseScaleX[i] = b.ScaleX;
            PoseScaleY[i] = b.ScaleY;
        }
    }

    private void SetupSlots()
    {
        var slots = _data!.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            _slotNames[i] = slots[i].AttachmentName;
            _slotColors[i] = slots[i].Color;
        }
    }

    /// <summary>Setup pose, then the current animation on top, then the blend from the pose shown before.</summary>
    private void ApplyPose()
    {
        SetupBones();
        SetupSlots();
        var entry = _current;
        if (entry != null) ApplyAnimation(entry.Animation, entry.AnimationTime);
        if (_mixing)
        {
            float duration = entry?.MixDuration ?? _clearMixDuration;
            float a = duration <= 0 ? 1f : _mixTime / duration;
            if (a >= 1f) _mixing = false;
            else Blend(a);
        }
        UpdateMatrices();
        ResolveSlots();
        _posed = true;
    }

    private void ApplyAnimation(RigAnimation anim, float t)
    {
        foreach (var tl in anim.BoneTimelines)
        {
            tl.Sample(t, out float x, out float y);
            int b = tl.Bone;
            switch (tl.Property)
            {
                case BoneProperty.Rotate: PoseRotation[b] += x; break;
                case BoneProperty.Translate: PoseX[b] += x; PoseY[b] += y; break;
                default: PoseScaleX[b] *= x; PoseScaleY[b] *= y; break;
            }
        }
        foreach (var tl in anim.AttachmentTimelines) _slotNames[tl.Slot] = tl.Sample(t);
        foreach (var tl in anim.ColorTimelines) _slotColors[tl.Slot] = tl.Sample(t);
    }

    private void Blend(float a)
    {
        for (int i = 0; i < PoseX.Length; i++)
        {
            PoseX[i] = _mixX[i] + (PoseX[i] - _mixX[i]) * a;
            PoseY[i] = _mixY[i] + (PoseY[i] - _mixY[i]) * a;
            PoseRotation[i] = _mixRotation[i] + (PoseRotation[i] - _mixRotation[i]) * a;
            PoseScaleX[i] = _mixScaleX[i] + (PoseScaleX[i] - _mixScaleX[i]) * a;
            PoseScaleY[i] = _mixScaleY[i] + (PoseScaleY[i] - _mixScaleY[i]) * a;
        }
        for (int i = 0; i < _slotColors.Length; i++) _slotColors[i] = Color.Lerp(_mixColors[i], _slotColors[i], a);
    }

    /// <summary>Remembers the pose on screen as the start of a blend into whatever plays next.</summary>
    private void BeginMix()
    {
        if (!_posed) return;
        Array.Copy(PoseX, _mixX, PoseX.Length);
        Array.Copy(PoseY, _mixY, PoseY.Length);
        Array.Copy(PoseRotation, _mixRotation, PoseRotation.Length);
        Array.Copy(PoseScaleX, _mixScaleX, PoseScaleX.Length);
        Array.Copy(PoseScaleY, _mixScaleY, PoseScaleY.Length);
        Array.Copy(_slotColors, _mixColors, _slotColors.Length);
        _mixing = true;
        _mixTime = 0f;
    }

    private void UpdateMatrices()
    {
        for (int i = 0; i < PoseX.Length; i++)
        {
            float rad = PoseRotation[i] * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            var local = new Matrix3x2(c * PoseScaleX[i], s * PoseScaleX[i], -s * PoseScaleY[i], c * PoseScaleY[i], PoseX[i], PoseY[i]);
            int p = _parents[i];
            BoneMatrices[i] = p < 0 ? local : local * BoneMatrices[p];
        }
    }

    // ---------------------------------------------------------------- drawing

    protected internal override void Submit(DrawList list, in RenderView view)
    {
        if (_data == null || Color.A <= 0f) return;
        var toWorld = SceneObject.LocalToWorld;
        var tint = Color;
        for (int i = 0; i < _slotSprites.Length; i++)
        {
            var sprite = _slotSprites[i];
            if (sprite == null || _slotHidden[i]) continue;
            var c = _slotColors[i] * tint;
            if (c.A <= 0f) continue;
            var m = _slotAttachments[i]!.LocalToBone * BoneMatrices[_slotBones[i]] * toWorld;
            var size = sprite.Size;
            list.AddSprite(sprite, m, new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y), size, c, false, false, view);
        }
    }
}
