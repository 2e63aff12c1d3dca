using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>The house banner: a slim strip of camp tips at the top of the screen, under the play UI's buttons.</summary>
public static class AdBannerView
{
    public static AdBannerStrip Build(HouseAdService house)
    {
        // Below the campsite's own canvas (order 0), so its buttons always lie over the strip.
        var canvas = UiKit.ScreenCanvas("AdBannerCanvas", sortingOrder: -10, matchWidthOrHeight: 0.5f);
        canvas.SceneObject.DontDestroyOnLoad();
        var strip = UiKit.Image(canvas.SceneObject, "AdBanner", "Common/ads/banner_strip", new Vector2(0.5f, 1), new Vector2(30, -88), AdBannerStrip.Size);
        var banner = strip.SceneObject.AddComponent<AdBannerStrip>();
        var button = strip.SceneObject.AddComponent<Button>();
        button.TargetGraphic = strip;
        button.OnClick += house.BannerWasClicked; // a tip leads nowhere
        banner.icon = UiKit.Image(strip.SceneObject, "Icon", AdBannerStrip.Icons[0], new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(64, 64));
        banner.icon.RaycastTarget = false;
        var tag = UiKit.Text(strip.SceneObject, "Tag", "banner.tag", new Vector2(0, 1), new Vector2(336, -22), new Vector2(400, 30), 22,
            Color.FromHex("#3f8f86"), TextAnchor.MiddleLeft, FontWeight.ExtraBold);
        tag.RaycastTarget = false;
        banner.text = UiKit.Text(strip.SceneObject, "Tip", AdBannerStrip.TipKeys[0], new Vector2(0, 0.5f), new Vector2(332, -12), new Vector2(388, 56), 22,
            alignment: TextAnchor.MiddleLeft, weight: FontWeight.Bold);
        banner.text.Wrap = true;
        strip.SceneObject.SetActive(false);
        return banner;
    }
}
