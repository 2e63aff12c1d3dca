using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Progression;

/// <summary>
/// The upgrade popup, hidden on a canvas of its own over the play UI: a shade that catches every touch, a
/// panel with the type's name, a close button and six variant buttons (each: its icon, the video marker as
/// child 0, the level lock with its "LV.{0}" label as child 1, the mark of the look in use as child 2).
/// </summary>
public static class UpgradeView
{
    public const int Variants = 6;
    private static readonly string[] IconTypes = ["tent", "chair", "chair2", "table", "hammock"];

    public static SceneObject Build()
    {
        var popup = UiKit.Popup("UpgradeCanvas", 40, "PopupUpgrade", 0.35f);
        var script = popup.AddComponent<UpgradeScript>();
        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, -20), new Vector2(1420, 500)).SceneObject);
        var title = UiKit.Text(panel, "Title", "upgrade.tent", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 80), 56, weight: FontWeight.ExtraBold);
        script.title = title.SceneObject.GetComponent<LocalizedText>();
        UiKit.IconButton(panel, "Close", "MainGame/ui/popup_close", new Vector2(1, 1), new Vector2(-70, -70), script.closePopup, 96, clickSound: false);

        const float size = 196, step = 218;
        for (int i = 0; i < Variants; i++)
        {
            int idx = i;
            float x = (i - (Variants - 1) / 2f) * step;
            var img = UiKit.Image(panel, "Item" + (i + 1), UpgradeArt.Icon("tent", i), new Vector2(0.5f), new Vector2(x, -30), new Vector2(size, size));
            var button = img.SceneObject.AddComponent<Button>();
            button.TargetGraphic = img;
            button.OnClick += () => script.upgradeSelect(idx);
            script.btnImages.Add(img);

            var video = UiKit.Image(img.SceneObject, "Video", "MainGame/ui/upgrade_video", new Vector2(1, 1), new Vector2(-30, -26), new Vector2(72, 56));
            video.RaycastTarget = false;
            var levelLock = UiKit.Image(img.SceneObject, "LevelLock", "MainGame/ui/upgrade_lock", new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
            levelLock.RaycastTarget = false;
            UiKit.Label(levelLock.SceneObject, "Level", "LV.5", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(size, 48), 36, Color.FromHex("#fff7ea"));

            // The look the object wears now: a green frame and a tick at the corner.
            var inUse = UiKit.Image(img.SceneObject, "InUse", "MainGame/ui/upgrade_inuse_frame", new Vector2(0.5f), Vector2.Zero, new Vector2(size + 16, size + 16));
            inUse.RaycastTarget = false;
            var tick = UiKit.Image(inUse.SceneObject, "Tick", "MainGame/ui/upgrade_inuse", new Vector2(0, 0), new Vector2(30, 30), new Vector2(64, 64));
            tick.RaycastTarget = false;
            inUse.SceneObject.SetActive(false);
        }
        // Every type's icons are known to the scene from the start, so their art is drawn ahead into the cache
        // and a popup's first opening shows its looks at once (only the tent's are on the buttons now).
        var resources = World.Current.Resources;
        foreach (var type in IconTypes)
            for (int i = 0; i < Variants; i++) _ = resources.LoadSprite(UpgradeArt.Icon(type, i));
        popup.SetActive(false);
        return popup;
    }
}
