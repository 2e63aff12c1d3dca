/*
 * Supplies ready-made animation targets for transform parts, tint channels, the sprite and the
 * active flag. A target holds no per-object state; its Bind inspects one object and returns a
 * binding that reads and writes the property there, or null when no fitting component is found.
 * The animator keys its slots by path and target instance, so curves share a slot only when they
 * use the same instance. HoldsObjects tells it whether to go through Get and Set or through
 * GetObject and SetObject.
 */
namespace Tarnel.Engine;

/// <summary>The properties clips animate out of the box.</summary>
public static class AnimationTargets
{
    /// <summary>
    /// The number is the channel that TransformBinding switches on, so it must agree with the cases
    /// in both Get and Set there.
    /// </summary>
    public static readonly IAnimationTarget PositionX = new TransformTarget("Position.X", 0);
    public static readonly IAnimationTarget PositionY = new TransformTarget("Position.Y", 1);
    public static readonly IAnimationTarget PositionZ = new TransformTarget("Position.Z", 2);
    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public static readonly IAnimationTarget Rotation = new TransformTarget("Rotation", 3);
    public static readonly IAnimationTarget ScaleX = new TransformTarget("Scale.X", 4);
    public static readonly IAnimationTarget ScaleY = new TransformTarget("Scale.Y", 5);

    /// <summary>
    /// Channels 0 to 3 are read by Channel and WithChannel, which both treat any other number as
    /// alpha.
    /// </summary>
    public static readonly IAnimationTarget TintR = new TintTarget("Tint.R", 0);
    public static readonly IAnimationTarget TintG = new TintTarget("Tint.G", 1);
    public static readonly IAnimationTarget TintB = new TintTarget("Tint.B", 2);
    public static readonly IAnimationTarget TintA = new TintTarget("Tint.A", 3);
    /// <summary>The tint's alpha; the same property as <see cref="TintA"/>.</summary>
    public static IAnimationTarget Alpha => TintA;

    /// <summary>The picture of a sprite renderer (or any <see cref="ISpriteHolder"/>); keys hold a resource path or a sprite.</summary>
    public static readonly IAnimationTarget Sprite = new SpriteTarget();

    /// <summary>The object's own active flag; a value of 0.5 or more is active.</summary>
    public static readonly IAnimationTarget Active = new ActiveTarget();

    private sealed class TransformTarget(string name, int channel) : IAnimationTarget
    {
        public string Name => name;
        public bool IsDiscrete => false;
        public bool HoldsObjects => false;
        public IAnimationBinding Bind(SceneObject target) => new TransformBinding(target, channel);
    }

    private sealed class TransformBinding(SceneObject o, int channel) : IAnimationBinding
    {
        public float Get() => channel switch
        {
            0 => o.LocalPosition.X,
            1 => o.LocalPosition.Y,
            2 => o.LocalPosition.Z,
            3 => o.LocalRotation,
            4 => o.LocalScale.X,
            _ => o.LocalScale.Y,
        };

        public void Set(float value)
        {
            // An unchanged value leaves the transform clean, so resting objects cost no matrix work.
            if (Get() == value) return;
            // A vector is read whole, changed in one part and assigned back, so curves on
            // different axes can write in the same frame: from (1, 2, 0), an X of 5 gives (5, 2,
            // 0). Assigning it back is what hands the change to the object.
            switch (channel)
            {
                case 0: { var p = o.LocalPosition; p.X = value; o.LocalPosition = p; break; }
                case 1: { var p = o.LocalPosition; p.Y = value; o.LocalPosition = p; break; }
                case 2: { var p = o.LocalPosition; p.Z = value; o.LocalPosition = p; break; }
                case 3: o.LocalRotation = value; break;
                case 4: { var s = o.LocalScale; s.X = value; o.LocalScale = s; break; }
                default: { var s = o.LocalScale; s.Y = value; o.LocalScale = s; break; }
            }
        }
    }

    private sealed class TintTarget(string name, int channel) : IAnimationTarget
    {
        public string Name => name;
        public bool IsDiscrete => false;
        public bool HoldsObjects => false;

        /// <summary>
        /// A SpriteRenderer takes precedence over an ITintable. The component is looked up once,
        /// here, so one added later is not driven until the animator binds again.
        /// </summary>
        public IAnimationBinding? Bind(SceneObject target)
        {
            var sr = target.GetComponent<SpriteRenderer>();
            if (sr != null) return new SpriteRendererTint(sr, channel);
            var t = target.GetComponent<ITintable>();
            return t == null ? null : new TintableTint(t, channel);
        }
    }

    private static float Channel(Color c, int channel) => channel switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };

    /// <summary>
    /// Replaces one channel and keeps the other three. The bindings pass in the live colour each
    /// time, so a Tint.R curve and a Tint.A curve on one object do not undo each other.
    /// </summary>
    private static Color WithChannel(Color c, int channel, float v) => channel switch
    {
        0 => c with { R = v },
        1 => c with { G = v },
        2 => c with { B = v },
        _ => c with { A = v },
    };

    private sealed class SpriteRendererTint(SpriteRenderer sr, int channel) : IAnimationBinding
    {
        public float Get() => Channel(sr.Color, channel);
        public void Set(float value) { if (Get() != value) sr.Color = WithChannel(sr.Color, channel, value); }
    }

    private sealed class TintableTint(ITintable t, int channel) : IAnimationBinding
    {
        public float Get() => Channel(t.Color, channel);
        public void Set(float value) { if (Get() != value) t.Color = WithChannel(t.Color, channel, value); }
    }

    private sealed class SpriteTarget : IAnimationTarget
    {
        public string Name => "Sprite";
        public bool IsDiscrete => true;
        public bool HoldsObjects => true;

        /// <summary>
        /// Follows the same order as the tint: the SpriteRenderer first, then an ISpriteHolder,
        /// else null, which the animator reports and then skips.
        /// </summary>
        public IAnimationBinding? Bind(SceneObject target)
        {
            var sr = target.GetComponent<SpriteRenderer>();
            if (sr != null) return new SpriteRendererSprite(sr);
            var h = target.GetComponent<ISpriteHolder>();
            return h == null ? null : new HolderSprite(h);
        }

        /// <summary>
        /// BindClip calls this for each key while binding, so playback only picks from resolved
        /// sprites. A path is loaded through the object's world, or the current world if it has
        /// none. A null key, or one that is neither a path nor a sprite, gives null and so clears
        /// the picture.
        /// </summary>
        public object? ResolveObject(object? key, SceneObject target) => key switch
        {
            string path => (target.World ?? World.Current).Resources.LoadSprite(path),
            _ => key as Sprite,
        };
    }

    private sealed class SpriteRendererSprite(SpriteRenderer sr) : IAnimationBinding
    {
        /// <summary>
        /// The float side has nothing to read or drive here. Set still has to exist, because
        /// ApplyPose calls it for a curve that has keys but no object list.
        /// </summary>
        public float Get() => 0f;
        public void Set(float value) { }
        public object? GetObject() => sr.Sprite;
        /// <summary>
        /// Skips the assignment when the same sprite instance is already shown, as happens on the
        /// frames between two keys.
        /// </summary>
        public void SetObject(object? value) { if (!ReferenceEquals(sr.Sprite, value)) sr.Sprite = value as Sprite; }
    }

    private sealed class HolderSprite(ISpriteHolder h) : IAnimationBinding
    {
        public float Get() => 0f;
        public void Set(float value) { }
        public object? GetObject() => h.Sprite;
        public void SetObject(object? value) { if (!ReferenceEquals(h.Sprite, value)) h.Sprite = value as Sprite; }
    }

    private sealed class ActiveTarget : IAnimationTarget
    {
        public string Name => "Active";
        public bool IsDiscrete => true;
        public bool HoldsObjects => false;
        public IAnimationBinding Bind(SceneObject target) => new ActiveBinding(target);
    }

    private sealed class ActiveBinding(SceneObject o) : IAnimationBinding
    {
        /// <summary>
        /// Returns 1 or 0 so that a default saved from it survives the trip back through Set: 1
        /// passes the 0.5 threshold and 0 does not.
        /// </summary>
        public float Get() => o.ActiveSelf ? 1f : 0f;
        public void Set(float value) => o.SetActive(value >= 0.5f);
    }
}
