using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>
/// The day/night button: the main light fades over a second to the night's pool or the day's reach, the tune
/// follows the chosen day or night tune, the fireflies, the star button and every balloon follow.
/// </summary>
public class DayNightTests
{
    private static void TapDayButton(CampsiteFixture f) => f.Host.Tap(f.Build.MainUi.FindInSubtree("DayButton")!);

    private static void AssertLight(CampsiteFixture f, float size, Color colour, float alpha)
    {
        var light = f.Manager.mainLight!;
        Assert.Equal(size, light.PointLightOuterRadius, 4);
        Assert.Equal(colour.R, light.Color.R, 4);
        Assert.Equal(colour.G, light.Color.G, 4);
        Assert.Equal(colour.B, light.Color.B, 4);
        Assert.Equal(alpha, light.Color.A);
    }

    private sealed class NotedBalloon : Component, IDayBalloon
    {
        public int Checks;
        public void SetDayBalloon() => Checks++;
    }

    [Theory]
    [InlineData(0, 0, "play_N_01", "play_01")]
    [InlineData(2, 4, "play_N_05", "play_03")]
    [InlineData(5, 5, "play_N_06", "play_06")]
    public void Night_then_day_fades_the_light_in_a_second_and_changes_everything_that_follows(int dayTune, int nightTune, string nightName, string dayName)
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        f.Game.bgmIndex[0] = dayTune;
        f.Game.bgmIndex[1] = nightTune;
        // A light whose alpha is not 1 shows that the fade leaves the alpha alone.
        var start = m.mainLight!.Color;
        m.mainLight.Color = start.WithAlpha(0.6f);
        var balloon = new SceneObject("Balloon") { Tag = MainGameScript.BalloonTag }.AddComponent<NotedBalloon>();
        var campfire = new SceneObject("Campfire");
        m.campFireObject = campfire;
        var day = m.mainLightColor[1];
        var night = m.mainLightColor[0];

        TapDayButton(f);
        Assert.Equal(DayState.Night, f.Game.dayState);
        Assert.Equal(nightName, f.Music);
        Assert.True(m.starButton!.ActiveInHierarchy);
        Assert.True(m.fireflyObject!.IsEmitting);
        Assert.Equal(1, balloon.Checks);
        Assert.True(m.mainLight.PointLightOuterRadius < m.mainLightSizeMax);
        f.Host.RunSeconds(1);
        AssertLight(f, m.mainLightSizeMin, night, 0.6f);
        Assert.Equal(13f, m.mainLightSizeMin);

        TapDayButton(f);
        Assert.Equal(DayState.Day, f.Game.dayState);
        Assert.Equal(dayName, f.Music);
        Assert.False(m.starButton.ActiveInHierarchy);
        Assert.False(m.fireflyObject.IsEmitting);
        Assert.False(campfire.ActiveSelf);
        Assert.Equal(0, m.lightingPoleIdx);
        Assert.Equal(2, balloon.Checks);
        f.Host.RunSeconds(1);
        AssertLight(f, m.mainLightSizeMax, day, 0.6f);
        Assert.Equal(50f, m.mainLightSizeMax);
    }

    [Fact]
    public void The_light_reaches_its_end_in_the_frame_the_second_is_up_and_fast_at_first()
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        var light = m.mainLight!;
        m.DayButton(true);
        // The first step runs at once with k = one frame's share of the second.
        float k = HeadlessHost.FrameTime;
        Assert.Equal(50f + k * (13f - 50f), light.PointLightOuterRadius, 3);
        float size = light.PointLightOuterRadius;
        int frames = 0;
        while (m.dayCoroutine is { IsRunning: true } && frames < 120)
        {
            f.Host.Frame();
            frames++;
            Assert.True(light.PointLightOuterRadius <= size, "The light grows back while it fades to night.");
            size = light.PointLightOuterRadius;
        }
        // One second of 60 frames (give or take the sum of the frame times), then the step that ends it.
        Assert.InRange(frames, 60, 61);
        Assert.Equal(13f, light.PointLightOuterRadius, 4);
    }

    [Fact]
    public void Switching_twice_within_a_second_ends_at_the_last_choice()
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        TapDayButton(f); // night
        f.Host.Frame(10);
        TapDayButton(f); // day again, while the night's fade still runs
        f.Host.RunSeconds(1.5f);
        AssertLight(f, m.mainLightSizeMax, m.mainLightColor[1], m.mainLight!.Color.A);
        Assert.Equal(DayState.Day, f.Game.dayState);
    }

    [Fact]
    public void The_button_shows_the_time_of_day_and_the_night_lights_the_lamp_when_it_is_lit()
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        var face = f.Build.MainUi.FindInSubtree("DayButton")!.GetComponent<Image>()!;
        var lamp = m.lightingPoleOnObject ??= new SceneObject("Lamp");
        var lampLight = f.Build.PlayRoot.FindInSubtree("LampLight")!.GetComponent<Light2D>()!;

        lamp.SetActive(true);
        f.Host.Frame();
        Assert.False(lampLight.Enabled); // by day the lamp adds nothing

        TapDayButton(f);
        Assert.Equal("MainGame/ui/toggle_night", face.Sprite!.Name);
        lamp.SetActive(true); // the player lights it
        f.Host.Frame();
        Assert.True(lampLight.Enabled);
        lamp.SetActive(false);
        f.Host.Frame();
        Assert.False(lampLight.Enabled);

        TapDayButton(f);
        Assert.Equal("MainGame/ui/toggle_day", face.Sprite!.Name);
        Assert.False(lamp.ActiveSelf); // day puts the lamp out
    }
}
