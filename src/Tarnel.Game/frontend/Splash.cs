using System.Collections;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The splash: once all its frames are made, the logo's 42 frames at 30 a second with its sound, half a second's pause, a one-second fade of
/// the logo and the background, then the title scene. Enabling it again starts the sequence afresh.
/// </summary>
public sealed class Splash : Component
{
    public const int FrameCount = 42;
    public const string FramePath = "Sprites/Splash/";
    public const string TitleScene = "TitleScene";

    public Image? SplashImage;
    public AudioSource? SplashAudio;
    public Camera? cam;

    private readonly List<Sprite?> _frames = new(FrameCount);
    private static readonly WaitForSeconds FrameWait = new(1f / 30f);

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(RunSplash());
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy()
    {
        for (int i = 0; i < FrameCount; i++) World.Resources.Release(FrameName(i));
        _frames.Clear();
    }

    /// <summary>Real seconds the splash waits for its frames at most before it plays with what it has.</summary>
    public const float LongestWaitForFrames = 5f;

    private static string FrameName(int i) => FramePath + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public IEnumerator RunSplash()
    {
        if (SplashImage != null) SplashImage.SceneObject.LocalScale = new Vector3(0.4f, 0.4f, 0f);
        _frames.Clear();
        // Each frame on a texture of its own, let go when the splash is over: they are never shown again.
        for (int i = 0; i < FrameCount; i++) _frames.Add(World.Resources.LoadSpriteAlone(FrameName(i)));
        // The one scene that must be whole from its first frame: nothing is drawn until every frame of the logo
        // is made (at once from the art cache; on a first start the helper draws them all side by side).
        float waited = 0f;
        while (!Resources.Made(_frames) && waited < LongestWaitForFrames)
        {
            World.Screen.HoldThisFrame();
            yield return null;
            waited += World.Clock.UnscaledDeltaTime;
        }
        yield return new WaitForSeconds(0.1f);
        PlaySound();
        for (int i = 0; i < _frames.Count; i++)
        {
            if (SplashImage != null) SplashImage.Sprite = _frames[i];
            yield return FrameWait;
        }
        yield return new WaitForSeconds(0.5f);

        var background = cam?.BackgroundColor ?? Color.Black;
        var logo = SplashImage?.Color ?? Color.White;
        float fade = 1f;
        while (true)
        {
            // Linear and unclamped: channels that start at 1 reach about 0 after a second.
            float d = World.Clock.DeltaTime;
            fade -= d;
            logo = new Color(logo.R - d, logo.G - d, logo.B - d, logo.A - d);
            background = new Color(background.R - d, background.G - d, background.B - d, background.A);
            if (SplashImage != null) SplashImage.Color = logo;
            if (cam != null) cam.BackgroundColor = background;
            if (fade <= 0f) break;
            yield return WaitForEndOfFrame.Instance;
        }
        OnSplashDone();
    }

    private void PlaySound()
    {
        if (SplashAudio == null || SoundManager.effectMuted.Value) return;
        SplashAudio.Clip ??= World.GetService<SoundContainer>()?.Get("splash");
        if (SplashAudio.Clip != null) SplashAudio.Play();
    }

    public void OnSplashDone() => World.Scenes.LoadScene(TitleScene);

    public void ExitGame() => World.Platform.Quit();
}
