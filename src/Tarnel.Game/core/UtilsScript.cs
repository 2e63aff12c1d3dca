using Tarnel.Engine;

namespace LumoAPI;

/// <summary>Small operations the game's components share.</summary>
public static partial class UtilsScript
{
    /// <summary>Cuts <paramref name="msg"/> at every character of <paramref name="identifier"/>; empty parts stay.</summary>
    public static string[] getSplit(string msg, string identifier) => msg.Split(identifier.ToCharArray());

    /// <summary><paramref name="pgo"/> itself if it has the name, else the first object of that name below it (inactive ones too).</summary>
    public static SceneObject? findChildObject(SceneObject? pgo, string ObjName) => pgo?.FindInSubtree(ObjName);

    /// <summary>Shows the sprite stored under <paramref name="path"/> on the object's sprite renderer, if it has one.</summary>
    public static void ChangeImage(SceneObject? srcObject, string path)
    {
        var r = srcObject?.GetComponent<SpriteRenderer>();
        if (r == null) return;
        r.Sprite = srcObject!.World!.Resources.LoadSprite(path);
    }

    public static void ChangeColor(SceneObject? srcObject, Color color)
    {
        var r = srcObject?.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = color;
    }

    /// <summary>n random transpositions (each index drawn from the whole container), in place.</summary>
    public static List<T> ShuffleList<T>(List<T> list)
    {
        var rnd = World.Current.Random;
        for (int i = 0; i < list.Count; i++)
        {
            int a = rnd.Range(0, list.Count), b = rnd.Range(0, list.Count);
            (list[a], list[b]) = (list[b], list[a]);
        }
        return list;
    }

    public static T[] ShuffleArray<T>(T[] array)
    {
        var rnd = World.Current.Random;
        for (int i = 0; i < array.Length; i++)
        {
            int a = rnd.Range(0, array.Length), b = rnd.Range(0, array.Length);
            (array[a], array[b]) = (array[b], array[a]);
        }
        return array;
    }
}
