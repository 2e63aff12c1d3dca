namespace Tarnel.Game.Barbecue;

/// <summary>The six dishes of the grill: their foods, each with its scene name, its pictures' base name and its roast step.</summary>
public static class BarbecueDishes
{
    public readonly record struct Food(string Name, string ImageName, float EndTime);

    public static readonly Food[][] Dishes =
    [
        [new("Sausage1", "sausage", 3f), new("Sausage2", "sausage", 3f), new("Sausage3", "sausage", 3f), new("Sausage4", "sausage", 3f)],
        [new("Skewer1", "skewer", 3.5f), new("Skewer2", "skewer", 3.5f), new("Skewer3", "skewer", 3.5f), new("Skewer4", "skewer", 3.5f)],
        [new("Corn1", "corn", 4f), new("Corn2", "corn", 4f), new("Corn3", "corn", 4f), new("Corn4", "corn", 4f)],
        [new("Paprika1", "Paprika1", 3f), new("Paprika2", "Paprika2", 3f), new("Mushroom1", "mushroom", 2.5f), new("Mushroom2", "mushroom", 2.5f)],
        [new("Steak1", "steak", 4.5f), new("Steak2", "steak", 4.5f), new("Steak3", "steak", 4.5f), new("Steak4", "steak", 4.5f)],
        [new("Fish1", "fish", 5f), new("Fish2", "fish", 5f), new("Fish3", "fish", 5f), new("Fish4", "fish", 5f)],
    ];

    /// <summary>Where the foods of a dish lie, left to right, on the board and on the grate.</summary>
    public static readonly float[] FoodX = [-7.8f, -2.6f, 2.6f, 7.8f];
    public const float BoardY = -7.2f;
    public const float GrateY = 0.3f;
    /// <summary>The foods are drawn half as large again as their art, so they read on a small screen.</summary>
    public const float FoodScale = 1.45f;
    /// <summary>Where each food's doneness gauge lies, just under its place on the grate.</summary>
    public const float GaugeY = GrateY - 1.7f;
    public const float GaugeScale = 1.4f;
}
