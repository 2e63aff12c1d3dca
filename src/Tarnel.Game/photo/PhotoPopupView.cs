using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Photo;

/// <summary>
/// The photo popup, on a canvas of its own above the play UI: a shade that catches every touch, the panel with
/// the photo in its frame, save and share under it, close at the frame's corner, the "saved" note over it,
/// and the white flash over everything. Hidden until the camera button opens it.
/// </summary>
public static class PhotoPopupView
{
    public static SceneObject Build(ScreenShare share)
    {
        var popup = UiKit.Popup("PopupCameraCanvas", 55, "PopupCamera", 0.55f);

        // The photo with its close button and the two buttons under it, as one piece that fits the screen.
        var panel = new SceneObject("Panel", popup);
        UiKit.FitOnScreen(UiKit.Place(panel, new Vector2(0.5f), Vector2.Zero, new Vector2(1152, 860)).SceneObject);
        var photo = UiKit.Image(panel, "Photo", "Common/photo/photo_frame", new Vector2(0.5f), new Vector2(0, 70), new Vector2(1152, 659));
        photo.RaycastTarget = false;
        var image = UiKit.Image(photo.SceneObject, "Image", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1114, 626));
        image.RaycastTarget = false;
        UiKit.IconButton(photo.SceneObject, "ClosePhoto", "Common/ui/btn_close", new Vector2(1, 1), new Vector2(0, 0), () => share.CameraButton(3), 100, clickSound: false);

        var save = UiKit.TextButton(panel, "SavePhoto", "photo.save", new Vector2(0.5f), new Vector2(-210, -375), () => share.CameraButton(1), 360, clickSound: false);
        Icon(save, "Common/photo/btn_save");
        var shareButton = UiKit.TextButton(panel, "SharePhoto", "photo.share", new Vector2(0.5f), new Vector2(210, -375), () => share.CameraButton(2), 360, clickSound: false);
        Icon(shareButton, "Common/photo/btn_share");

        // The note after a save: touching it (or the back key) puts it away and leaves the photo open.
        var saved = UiKit.Image(panel, "PopupGallery", "Common/photo/saved_badge", new Vector2(0.5f), new Vector2(0, 70), new Vector2(640, 220));
        var savedButton = saved.SceneObject.AddComponent<Button>();
        savedButton.TargetGraphic = saved;
        savedButton.OnClick += () => share.CameraButton(3);
        var text = UiKit.Text(saved.SceneObject, "Text", "photo.saved", new Vector2(0.5f), new Vector2(70, 4), new Vector2(440, 170), 36, weight: FontWeight.Bold);
        text.Wrap = true;
        saved.SceneObject.SetActive(false);

        var flash = UiKit.Image(popup, "Flash", null, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        RectTransform.Of(flash.SceneObject).Stretch();
        flash.Color = Color.White;
        flash.RaycastTarget = false;
        flash.SceneObject.SetActive(false);

        share.popupCameraObject = popup;
        share.PanelObject = panel;
        share.photoObject = photo.SceneObject;
        share.photoImageObject = image.SceneObject;
        share.popupGalleryObject = saved.SceneObject;
        share.flashObject = flash.SceneObject;
        share.flashImage = flash;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>A small picture at the pill's left, the text moved over to make room.</summary>
    private static void Icon(Button pill, string path)
    {
        var icon = UiKit.Image(pill.SceneObject, "Icon", path, new Vector2(0, 0.5f), new Vector2(62, 4), new Vector2(70, 70));
        icon.RaycastTarget = false;
        RectTransform.Of(pill.SceneObject.Find("Text")!).AnchoredPosition = new Vector2(30, 4);
    }
}
