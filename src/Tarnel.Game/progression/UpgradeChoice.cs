using System.Globalization;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Progression;

/// <summary>
/// The look each piece of furniture wears, kept across runs: "upgrade_{0}" with the object's image name
/// ("tent", "chair1", "chair2", "table", "hammock") holds the variant index as an integer. The chairs
/// share their unlocks but each keeps its own look.
/// </summary>
public static class UpgradeChoice
{
    public static string Key(string imageName) => string.Format(CultureInfo.InvariantCulture, "upgrade_{0}", imageName);

    /// <summary>The list an object's variants come from: both chairs share the "chair" list.</summary>
    public static string TypeName(string imageName) => imageName is "chair1" or "chair2" ? "chair" : imageName;

    public static UpgradeObjectType? TypeOf(string imageName) =>
        Enum.TryParse<UpgradeObjectType>(TypeName(imageName), ignoreCase: false, out var t) ? t : null;
}
