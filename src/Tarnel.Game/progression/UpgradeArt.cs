using System.Globalization;

namespace Tarnel.Game.Progression;

/// <summary>
/// The art paths of the upgrade variants: variant 0 is the scene's own art under "MainGame/", the others
/// live under "MainGame/upgrade/" numbered from 2; the hammock's variants are its rig's skins h01 to h06.
/// </summary>
public static class UpgradeArt
{
    public static string Icon(string typeName, int idx) =>
        string.Format(CultureInfo.InvariantCulture, "MainGame/icon/icon_{0}_{1}", typeName, idx + 1);

    /// <summary>The button icon for the object with this image name: the green chair has icons of its own.</summary>
    public static string IconOf(string imageName, int idx) =>
        imageName == "chair2" ? Icon("chair2", idx) : Icon(UpgradeChoice.TypeName(imageName), idx);

    public static string TentBase(string baseName, int idx) => idx == 0
        ? "MainGame/" + baseName + "_1_1"
        : string.Format(CultureInfo.InvariantCulture, "MainGame/upgrade/{0}_{1}_1", baseName, idx + 1);

    public static string TentFront(string baseName, int idx) => idx == 0
        ? "MainGame/" + baseName + "_1_2"
        : string.Format(CultureInfo.InvariantCulture, "MainGame/upgrade/{0}_{1}_2", baseName, idx + 1);

    public static string Single(string baseName, int idx) => idx == 0
        ? "MainGame/" + baseName
        : string.Format(CultureInfo.InvariantCulture, "MainGame/upgrade/{0}_{1}", baseName, idx + 1);

    public static string HammockSkin(int idx) => "h0" + (idx + 1).ToString(CultureInfo.InvariantCulture);
}
