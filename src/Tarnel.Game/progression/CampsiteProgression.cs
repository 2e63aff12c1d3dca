using Tarnel.Engine;
using Tarnel.Game.Campsite.Content;

namespace Tarnel.Game.Progression;

/// <summary>The campsite's upgrades and tunes: the popups, and the upgrade handle on each piece of furniture.</summary>
public static class CampsiteProgression
{
    public static void Build(CampsiteBuild b)
    {
        var upgradePopup = UpgradeView.Build();
        b.Manager.popupBGMObject = PopupBGMView.Build();
        var camp = b.PlayRoot;
        Upgradable(camp, "Tent", "tent", "TentPicture", upgradePopup);
        Upgradable(camp, "Chair1", "chair1", "Picture", upgradePopup);
        Upgradable(camp, "Chair2", "chair2", "Picture", upgradePopup);
        Upgradable(camp, "Table", "table", "Picture", upgradePopup);
        Upgradable(camp, "Hammock", "hammock", null, upgradePopup);
    }

    /// <summary>Gives <paramref name="name"/> its upgrade handle; its look is its child <paramref name="picture"/>, or the object itself.</summary>
    private static void Upgradable(SceneObject camp, string name, string imageName, string? picture, SceneObject popup)
    {
        var o = camp.FindInSubtree(name);
        if (o == null) return;
        var u = o.AddComponent<UpgradeObjectScript>();
        u.upgradePopObject = popup;
        u.imageName = imageName;
        var target = picture == null ? o : o.Find(picture);
        if (target != null) u.upgradeObjects.Add(target);
    }
}
