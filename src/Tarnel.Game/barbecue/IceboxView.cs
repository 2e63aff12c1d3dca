/*
 * Builds the icebox popup while the camp is assembled and wires it to the icebox in the camp. One
 * script on the popup's root drives all the slots, and a second on the icebox opens the popup at a
 * touch. The popup starts hidden; the opening touch activates it and then has its script lay out
 * each dish's state.
 */
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>The camp's icebox takes touches, and opens a popup of the six dishes with their locks and cool-downs.</summary>
public static class IceboxView
{
    public static void Build(CampsiteBuild b)
    {
        var popup = BuildPopup(b);
        var icebox = b.PlayRoot.FindInSubtree("Icebox");
        if (icebox == null) return;
        var box = icebox.AddComponent<BoxCollider2D>();
        // The touch area is centred above the icebox's origin, from 0.05 below it to 1.25 above.
        box.Offset = new Vector2(0, 0.6f);
        box.Size = new Vector2(1.8f, 1.3f);
        var s = icebox.AddComponent<IceboxObjectScript>();
        s.iceboxPopObject = popup;
        s.mainGameScript = b.Manager;
    }

    // The menu's overlay art at three quarters, along the top of a 400 × 300 slot, above its 80-high name band.
    private static readonly Vector2 OverlayAnchor = new(0.5f, 1), OverlayOffset = new(0, -118), OverlaySize = new(292, 220);

    private static SceneObject BuildPopup(CampsiteBuild b)
    {
        var popup = UiKit.Popup("IceboxCanvas", 40, "IceboxPopup");
        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "MainGame/BBQMiniGame/UI/icebox_panel", new Vector2(0.5f), new Vector2(0, -10), new Vector2(1500, 900)).SceneObject);
        var title = UiKit.Text(panel, "Title", "icebox.title", new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(900, 90), 56, Color.White, weight: FontWeight.ExtraBold);
        title.UseSceneStyle(3f);

        int n = BarbecueDishes.Dishes.Length;
        var locks = new SceneObject?[n];
        var cools = new SceneObject?[n];
        // Added before the loop because the overlays' callbacks need it.
        var script = popup.AddComponent<IceboxScript>();
        for (int i = 0; i < n; i++)
        {
            // Three slots to a row: dish index 4 is column 1, row 1, so it sits at (0, -250).
            var at = new Vector2(-470 + 470 * (i % 3), 80 - 330 * (i / 3));
            var slot = UiKit.Image(panel, "Dish" + (i + 1), "MainGame/BBQMiniGame/UI/dish_slot", new Vector2(0.5f), at, new Vector2(400, 300)).SceneObject;
            // Pictures count from 1 but name keys from 0: the first slot pairs table_f1 with
            // bbq.dish.0.
            UiKit.Image(slot, "Meal", string.Format(CultureInfo.InvariantCulture, "MainGame/BBQMiniGame/Food/table_f{0}", i + 1), new Vector2(0.5f), new Vector2(0, 30), new Vector2(300, 160));
            UiKit.Text(slot, "Name", DishNameLabel.KeyOf(i), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 56), 32);
            // A for loop's variable is shared by its lambdas, so without this copy each button
            // would pass n.
            int idx = i;
            // The overlays cover the meal, not the name under it: their level or time stays clear of it.
            locks[i] = BarbecueUi.Overlay(slot, "LockLevel", "MainGame/BBQMiniGame/UI/lock_panel", script.LockButton, null, OverlayAnchor, OverlayOffset, OverlaySize);
            // The ticket counter is read through a lambda because Prepare fills skipTicket only
            // later.
            cools[i] = BarbecueUi.Overlay(slot, "CoolTime", "MainGame/BBQMiniGame/UI/cool_panel", () => script.AdButton(idx), () => script.skipTicket,
                OverlayAnchor, OverlayOffset, OverlaySize);
        }
        // Must be set before Prepare runs: it works once only and sizes the label arrays from
        // lockLevelObject.
        script.lockLevelObject = locks;
        script.coolTimeObject = cools;
        script.mainGameScript = b.Manager;
        UiKit.IconButton(panel, "Close", "Common/ui/btn_close", new Vector2(1, 1), new Vector2(-70, -76), script.closePopup, 100);
        popup.SetActive(false);
        return popup;
    }
}
