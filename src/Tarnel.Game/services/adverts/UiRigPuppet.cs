using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// A character's rig laid out as UI images in its setup pose, so a film on a canvas can show Lumo and Brenik
/// with their own parts: one image per slot, in slot order, placed by the bones. A few parts are kept for
/// the film to move: one arm (it waves), the eyes (they blink) and the whole figure (it breathes).
/// </summary>
public sealed class UiRigPuppet : Component
{
    public Image? waveArm;
    public float waveArmRotation;
    /// <summary>+1 for a right arm, −1 for a left one: the way the arm turns to rise outwards.</summary>
    public float waveSide = 1f;
    public Image? eyes;
    public Sprite? eyesOpen, eyesClosed;

    /// <summary>Builds the rig at <paramref name="rigPath"/> under <paramref name="parent"/>, its root at <paramref name="at"/> (canvas units).</summary>
    /// <param name="faces">Attachments to show instead of the setup pose's, by slot ("eyes" → "eyes_happy").</param>
    public static UiRigPuppet Build(SceneObject parent, string name, string rigPath, Vector2 at, float scale, bool mirrored, string waveSlot,
        IReadOnlyDictionary<string, string>? faces = null)
    {
        var root = new SceneObject(name, parent);
        UiKit.Place(root, new Vector2(0.5f), at, Vector2.Zero);
        root.LocalScale = new Vector3(mirrored ? -scale : scale, scale, 1);
        var puppet = root.AddComponent<UiRigPuppet>();
        puppet.waveSide = waveSlot.EndsWith("_l", StringComparison.Ordinal) ? -1f : 1f;
        var world = World.Current;
        var data = SkeletonData.Load(world, rigPath);
        if (data == null) return puppet; // reported by the loader; the film plays without this figure

        var bones = new Matrix3x2[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var b = data.Bones[i];
            var local = Matrix3x2.CreateScale(b.ScaleX, b.ScaleY) * Matrix3x2.CreateRotation(b.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(b.X, b.Y);
            bones[i] = b.Parent == null ? local : local * bones[b.Parent.Index];
        }
        foreach (var slot in data.Slots)
        {
            var attachmentName = faces != null && faces.TryGetValue(slot.Name, out var f) ? f : slot.AttachmentName;
            var a = data.DefaultSkin.GetAttachment(slot.Index, attachmentName);
            if (a == null || slot.Name == "shadow") continue;
            var m = a.LocalToBone * bones[slot.Bone.Index];
            var img = Part(root, slot.Name, world.Resources.LoadSprite(a.Path), m);
            if (img == null) continue;
            if (slot.Name == waveSlot)
            {
                puppet.waveArm = img;
                img.SceneObject.SetAsLastSibling(); // a raised arm is in front of the body (and the backpack)
                puppet.waveArmRotation = img.SceneObject.LocalRotation;
            }
            else if (slot.Name == "eyes")
            {
                puppet.eyes = img;
                puppet.eyesOpen = img.Sprite;
                var closed = data.DefaultSkin.GetAttachment(slot.Index, "eyes_closed");
                puppet.eyesClosed = closed == null ? null : world.Resources.LoadSprite(closed.Path);
            }
        }
        return puppet;
    }

    private static Image? Part(SceneObject root, string name, Sprite? sprite, Matrix3x2 m)
    {
        if (sprite == null) return null;
        var o = new SceneObject(name, root);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        // The sprite's pivot sits on the bone: rig units are world units, 100 canvas units each.
        UiKit.Place(o, new Vector2(0.5f), new Vector2(m.M31, m.M32) * 100f, sprite.NativeSize, sprite.Pivot);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0) sy = -sy;
        o.LocalRotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        o.LocalScale = new Vector3(sx, sy, 1);
        return img;
    }

    /// <summary>Poses the figure at time <paramref name="t"/> (seconds): a breath, a wave of the arm, a blink now and then.</summary>
    public void Pose(float t, float wavePhase)
    {
        var s = SceneObject.LocalScale;
        float breath = 1f + 0.025f * MathF.Sin(t * 2.4f + wavePhase);
        SceneObject.LocalScale = new Vector3(s.X, MathF.Abs(s.X) * breath, 1);
        if (waveArm != null)
        {
            // Raised high and swung to and fro: a wave.
            float raise = Math.Clamp(t * 2.5f, 0f, 1f);
            float swing = 18f * MathF.Sin(t * 9f + wavePhase);
            waveArm.SceneObject.LocalRotation = waveArmRotation + waveSide * raise * (135f + swing);
        }
        if (eyes != null && eyesOpen != null && eyesClosed != null)
        {
            float cycle = (t + wavePhase) % 3.2f;
            eyes.Sprite = cycle > 3.05f ? eyesClosed : eyesOpen;
        }
    }
}
