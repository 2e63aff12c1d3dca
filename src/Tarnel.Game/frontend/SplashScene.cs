using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>The first scene: a camera over a cream background and the logo in the middle of a canvas.</summary>
public static class SplashScene
{
    public const string Name = "SplashScene";

    public static void Build(World world)
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 10;
        cam.BackgroundColor = Color.FromHex("#fff7ea");

        var canvas = UiKit.ScreenCanvas("SplashCanvas");
        var image = UiKit.Image(canvas.SceneObject, "SplashImage", null, new Vector2(0.5f), new Vector2(0, 20), new Vector2(2200, 2200));
        image.Sprite = world.Resources.LoadSpriteAlone(Splash.FramePath + "00"); // frame 0 is the empty sky before the badge pops
        image.RaycastTarget = false;

        // Filled in before it is enabled: enabling starts the sequence.
        var splash = new SceneObject("Splash");
        splash.SetActive(false);
        var audio = splash.AddComponent<AudioSource>();
        var s = splash.AddComponent<Splash>();
        s.SplashImage = image;
        s.SplashAudio = audio;
        s.cam = cam;
        splash.SetActive(true);
    }
}
