/*
 * Plays the splash frame by frame in a headless game and records the sprites shown until the title
 * scene takes over. The recording proves the order and the duration, and afterwards the resource
 * cache shows which textures were released.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Frontend;

namespace Tarnel.Tests.Frontend;

public class SplashTests
{
    [Fact]
    public void The_game_opens_on_the_splash_which_plays_its_42_frames_fades_and_hands_over_to_the_title_after_about_three_seconds()
    {
        using var f = new FrontendFixture();
        Assert.Equal(SplashScene.Name, Boot.FirstScene);
        Assert.Equal(SplashScene.Name, f.World.Scenes.ActiveScene);
        var image = f.Find("SplashImage").GetComponent<Image>()!;
        Assert.Equal(0.4f, image.SceneObject.LocalScale.X);

        var shown = new List<Sprite?>();
        float seconds = 0;
        // The six-second limit ends the loop if the splash never hands over; the range check, 2.9
        // to 3.2 seconds, then fails.
        while (f.World.Scenes.ActiveScene == SplashScene.Name && seconds < 6)
        {
            // A sprite is noted only when it differs from the last one, so a frame held over
            // several updates is listed once.
            if (shown.Count == 0 || !ReferenceEquals(shown[^1], image.Sprite)) shown.Add(image.Sprite);
            f.Host.Frame();
            seconds += HeadlessHost.FrameTime;
        }
        // 0.1 s, 42 frames at 30 a second, 0.5 s, a one-second fade: about three seconds.
        Assert.InRange(seconds, 0.1f + 42 / 30f + 0.5f + 1f - 0.1f, 0.1f + 42 / 30f + 0.5f + 1f + 0.2f);
        Assert.Equal(TitleScene.Name, f.World.Scenes.ActiveScene);
        var names = Enumerable.Range(0, Splash.FrameCount).Select(i => $"Sprites/Splash/{i:00}").ToList();
        var frames = shown.OfType<Sprite>().Where(s => names.Contains(s.Name)).Distinct().ToList();
        Assert.Equal(names, frames.Select(s => s.Name).ToList()); // every frame, in order
        Assert.Contains(f.Host.Audio.Events, e => e.Clip == "splash");

        // Shown once, never again: the frames' own textures are let go with the splash, the title's art stays.
        Assert.All(frames, s => Assert.True(s.Texture.IsRetired, $"{s.Name} still holds its texture"));
        Assert.DoesNotContain(f.World.Resources.CachedSprites, s => names.Contains(s.Name));
        // Without this, the check on the next line would pass on an empty cache.
        Assert.NotEmpty(f.World.Resources.CachedSprites);
        Assert.All(f.World.Resources.CachedSprites, s => Assert.False(s.Texture.IsRetired, $"{s.Name} lost its texture"));
    }
}
