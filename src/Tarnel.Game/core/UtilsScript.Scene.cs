using Tarnel.Engine;

namespace LumoAPI;

// The operations that reach into the scene: UI images, UI hit tests, playing clips. (The campsite's manager is
// found by the campsite's own part of this class, so core knows no feature.)
public static partial class UtilsScript
{
    /// <summary>Shows the sprite stored under <paramref name="path"/> on the object's UI image; with <paramref name="bSize"/> the image takes its native size.</summary>
    public static void ChangeImage2(SceneObject? srcObject, string path, bool bSize)
    {
        var img = srcObject?.GetComponent<Image>();
        if (img == null) return;
        img.Sprite = srcObject!.World!.Resources.LoadSprite(path);
        if (bSize) img.SetNativeSize();
    }

    /// <summary>
    /// Whether the pointer is the UI's: the press held now was taken by the UI, or, with nothing pressed, a UI
    /// element is under the pointer. The pointer's route decides it, the same route that hands out the presses.
    /// </summary>
    public static bool IsPointerOverUIObject() => Ui.IsPointerOverUIObject();

    /// <summary>For each layer of the animator, in layer order, the clips it is playing now.</summary>
    public static AnimationClip[] GetAnimationList(Animator anim)
    {
        var list = new List<AnimationClip>();
        anim.GetPlayingClips(list);
        return list.ToArray();
    }

    /// <summary>The first clip the animator plays now with this name, or null.</summary>
    public static AnimationClip? GetAnimation(Animator anim, string strName)
    {
        foreach (var c in GetAnimationList(anim))
            if (c.Name == strName) return c;
        return null;
    }
}
