/*
 * Builds the star-sign popup once, inactive, and returns its root for the caller to show. Pictures
 * and names go under "Tiles", while the touchable items go under "StellaContents", added later at
 * the same positions. PopupStellaScript addresses those items purely by child index, so their
 * order must match the star-sign data. Each item's button calls back into that script, which sets
 * the lock state of the covers, markers and labels built here.
 */
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.NightSky;

/// <summary>
/// "Star signs": a shade that catches every touch and a panel with the twelve signs in two rows. Each sign
/// is a tile with its stars and name; over it lies its button (an item of "StellaContents") holding the lock
/// cover, the film marker and the level label, in that order.
/// </summary>
public static class PopupStellaView
{
    private const int Columns = 6;
    private static readonly Vector2 Cell = new(200, 250);
    private static readonly Vector2 Tile = new(184, 184);

    public static SceneObject Build(SceneObject? starSign)
    {
        var canvas = UiKit.ScreenCanvas("PopupStellaCanvas", sortingOrder: 45, matchWidthOrHeight: 0.5f);
        var popup = new SceneObject("PopupStella", canvas.SceneObject);
        popup.SetActive(false); // its component wakes at the first showing, when its items exist
        RectTransform.Of(popup).Stretch();
        UiKit.Blocker(popup, Color.FromHex("#0b0f1e").WithAlpha(0.5f));
        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1380, 760)).SceneObject);
        UiKit.Text(panel, "Title", "stella.title", new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(700, 80), 54, weight: FontWeight.ExtraBold);

        var tiles = new SceneObject("Tiles", panel);
        RectTransform.Of(tiles).Stretch();
        var contents = new SceneObject("StellaContents", panel);
        RectTransform.Of(contents).Stretch();
        var script = popup.AddComponent<PopupStellaScript>();

        for (int i = 0; i < 12; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Centres the grid on the panel: columns 0 to 5 give x from -500 to 500 in steps of
            // 200, and rows 0 and 1 give y of 60 and -190.
            var at = new Vector2((col - (Columns - 1) / 2f) * Cell.X, 60 - row * Cell.Y);
            var tile = UiKit.Image(tiles, "Tile" + i, "MainGame/StarSign/ui/tile", new Vector2(0.5f), at, Tile);
            tile.RaycastTarget = false;
            var icon = UiKit.Image(tile.SceneObject, "Icon", string.Format(CultureInfo.InvariantCulture, "MainGame/StarSign/Rig/{0}/icon", i + 1), new Vector2(0.5f), new Vector2(0, 4), new Vector2(168, 130));
            icon.RaycastTarget = false;
            UiKit.Text(tile.SceneObject, "Name", "stella.sign." + i, new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(196, 44), 28);

            // A for loop's variable is shared by its lambdas, so without this copy every button
            // would pass 12, the value left after the loop.
            int index = i;
            var hit = UiKit.Image(contents, "StarSign" + i, null, new Vector2(0.5f), at, Tile);
            // Invisible, so the tile beneath shows through while this image takes the touch.
            hit.Color = Color.White.WithAlpha(0f);
            var button = hit.SceneObject.AddComponent<Button>();
            button.OnClick += () => script.StarSignButton(index);
            var cover = UiKit.Image(hit.SceneObject, "Lock", "MainGame/StarSign/ui/lock_cover", new Vector2(0.5f), Vector2.Zero, Tile);
            cover.RaycastTarget = false;
            var film = UiKit.Image(hit.SceneObject, "Video", "MainGame/StarSign/ui/video_mark", new Vector2(1, 1), new Vector2(-26, -22), new Vector2(70, 56));
            film.RaycastTarget = false;
            var level = new SceneObject("Level", hit.SceneObject);
            UiKit.Place(level, new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(160, 44));
            // InitItem looks for this label as the level holder's first child and replaces the
            // text for signs beyond the player's level.
            UiKit.Label(level, "Text", "LV.0", new Vector2(0.5f), Vector2.Zero, new Vector2(160, 44), 30, Color.FromHex("#fff7ea"), weight: FontWeight.ExtraBold);
        }

        UiKit.IconButton(panel, "CloseStella", "Common/ui/btn_close", new Vector2(1, 1), new Vector2(-36, -36), script.onCancel, 92);
        // Must come before the first showing: OnEnable lays the items out only once, and InitItem
        // does nothing while the contents are null.
        script.Prepare(starSign, contents);
        return popup;
    }
}
