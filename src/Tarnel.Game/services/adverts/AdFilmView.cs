using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// The house film: a full-screen overlay above every popup with a postcard of the camp at dusk, Lumo and
/// Brenik waving from their own rigs, a firefly and a shooting star; a countdown and a close button.
/// </summary>
public static class AdFilmView
{
    public static AdFilmScript Build(HouseAdService house)
    {
        var canvas = UiKit.ScreenCanvas("AdFilmCanvas", sortingOrder: 500, matchWidthOrHeight: 0.5f);
        canvas.SceneObject.DontDestroyOnLoad();
        var root = new SceneObject("AdFilm", canvas.SceneObject);
        RectTransform.Of(root).Stretch();
        var film = root.AddComponent<AdFilmScript>();
        film.house = house;

        // Catches every touch: nothing under the film can be touched while it plays.
        UiKit.Blocker(root, Color.FromHex("#140f1c").WithAlpha(0.9f));

        var frame = UiKit.Image(root, "Frame", "Common/ads/film_frame", new Vector2(0.5f), new Vector2(0, 20), new Vector2(1320, 800));
        frame.RaycastTarget = false;
        UiKit.FitOnScreen(frame.SceneObject);
        var scene = new SceneObject("Scene", frame.SceneObject);
        UiKit.Place(scene, new Vector2(0.5f), new Vector2(0, 10), new Vector2(1200, 640));
        scene.AddComponent<RectMask>();
        var bg = UiKit.Image(scene, "Backdrop", "Common/ads/film_scene", new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 640));
        bg.RaycastTarget = false;

        film.shootingStar = UiKit.Image(scene, "ShootingStar", "Common/ads/shooting_star", new Vector2(0.5f), new Vector2(-300, 230), new Vector2(260, 60));
        film.shootingStar.RaycastTarget = false;
        film.shootingStar.SceneObject.LocalRotation = -11f; // along its path, down to the right
        var faces = new Dictionary<string, string> { ["eyes"] = "eyes_happy", ["mouth"] = "mouth_smile" };
        film.lumo = UiRigPuppet.Build(scene, "Lumo", "MainGame/Rig/lumo", new Vector2(-175, -238), 1.05f, mirrored: false, "arm_r", faces);
        // Brenik faces Lumo across the fire and waves with his outer arm.
        film.brenik = UiRigPuppet.Build(scene, "Brenik", "MainGame/Rig/brenik", new Vector2(175, -242), 1.05f, mirrored: true, "arm_l", faces);
        film.fireflies = new Image[3];
        for (int i = 0; i < film.fireflies.Length; i++)
        {
            var ff = UiKit.Image(scene, "Firefly" + i, "MainGame/Night/firefly", new Vector2(0.5f), Vector2.Zero, new Vector2(76, 76));
            ff.RaycastTarget = false;
            film.fireflies[i] = ff;
        }

        // The countdown and the close button sit on the frame's top right corner.
        var badge = UiKit.Image(frame.SceneObject, "Countdown", "Common/ads/countdown", new Vector2(1, 1), new Vector2(-170, -58), new Vector2(84, 84));
        badge.RaycastTarget = false;
        film.countdownRing = UiKit.Image(badge.SceneObject, "Ring", "Common/ads/countdown_ring", new Vector2(0.5f), Vector2.Zero, new Vector2(84, 84));
        film.countdownRing.FillMethod = FillMethod.Radial360;
        film.countdownRing.FillOrigin = Image.RadialTop;
        film.countdownRing.RaycastTarget = false;
        film.countdownText = UiKit.Label(badge.SceneObject, "Seconds", "5", new Vector2(0.5f), new Vector2(0, 2), new Vector2(80, 60), 38, weight: FontWeight.ExtraBold);
        film.closeButton = UiKit.IconButton(frame.SceneObject, "CloseFilm", "Common/ui/btn_close", new Vector2(1, 1), new Vector2(-64, -58), film.Close, 88);
        root.AddComponent<FocusScope>().FirstSelected = film.closeButton; // the keys reach the close button, not the popup beneath

        film.hint = UiKit.Text(frame.SceneObject, "Hint", "ad.reward.hint", new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(1200, 60), 34,
            Color.FromHex("#fff7ea"));
        film.hint.RaycastTarget = false;
        root.SetActive(false);
        return film;
    }
}
