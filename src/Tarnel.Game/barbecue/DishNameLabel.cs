using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Barbecue;

/// <summary>The dish menu's title: the name of the shown dish, in the player's language, kept up as the arrows change it.</summary>
public sealed class DishNameLabel : Component
{
    private static readonly string[] Keys = MakeKeys();
    private LocalizedText? text;
    private int shown = -1;

    private static string[] MakeKeys()
    {
        var keys = new string[6];
        for (int i = 0; i < keys.Length; i++) keys[i] = string.Format(CultureInfo.InvariantCulture, "bbq.dish.{0}", i);
        return keys;
    }

    public static string KeyOf(int dish) => dish >= 0 && dish < Keys.Length ? Keys[dish] : Keys[0];

    protected override void Start() => text = GetComponent<LocalizedText>() ?? SceneObject.AddComponent<LocalizedText>();

    protected override void Update()
    {
        int d = GameManager.Instance.bbqDishCurrent;
        if (d == shown || text == null) return;
        shown = d;
        text.Key = KeyOf(d);
        text.Apply();
    }
}
