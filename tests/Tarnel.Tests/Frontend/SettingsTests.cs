using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;

namespace Tarnel.Tests.Frontend;

/// <summary>The settings popup's volumes, set by the player on the sliders and found again after a restart.</summary>
public class SettingsTests
{
    /// <summary>Taps a slider's track at a fraction of its length, as a player presses anywhere along it.</summary>
    private static void TapTrack(FrontendFixture f, string row, float fraction)
    {
        var track = RectTransform.Of(f.Find(row + "Area").Find("Track")!).ScreenRect;
        f.Host.Tap(new Vector2(track.X + track.Width * fraction, track.Center.Y));
    }

    private static (float Music, float Effects) Sliders(FrontendFixture f)
    {
        var popup = f.Title.PopupSet!.GetComponent<PopupSetScript>()!;
        return (popup.MusicSlider!.Value, popup.EffectSlider!.Value);
    }

    [Theory]
    [InlineData(0.3f, 0.75f)]
    [InlineData(-0.03f, 0.5f)] // pressed left of the track: music silenced and muted, the effects at their own volume
    [InlineData(0.6f, -0.03f)]
    public void The_volumes_set_on_the_sliders_are_the_volumes_after_a_restart(float music, float effects)
    {
        var data = Directory.CreateTempSubdirectory("tarnel-volumes-");
        try
        {
            (float Music, float Effects) set;
            using (var f = new FrontendFixture(TitleScene.Name, dataDirectory: data.FullName))
            {
                f.Host.Tap(f.Find("SettingsButton"));
                TapTrack(f, "Music", music);
                TapTrack(f, "Effects", effects);
                set = Sliders(f);
                Assert.InRange(set.Music, Math.Max(0, music) - 0.08f, Math.Max(0, music) + 0.08f);
                Assert.InRange(set.Effects, Math.Max(0, effects) - 0.08f, Math.Max(0, effects) + 0.08f);
                f.Host.Tap(f.Find("Done"));
                f.World.Preferences.Flush();
            }

            using var again = new FrontendFixture(TitleScene.Name, dataDirectory: data.FullName);
            var sound = SoundManager.Instance;
            Assert.Equal(set.Music, sound.bgmSource!.Volume, 0.006f);
            Assert.Equal(set.Effects, sound.effectSource!.Volume, 0.006f);
            Assert.Equal((set.Music <= 0f, set.Effects <= 0f), (SoundManager.bgmMuted.Value, SoundManager.effectMuted.Value));
            again.Host.Tap(again.Find("SettingsButton"));
            var shown = Sliders(again);
            Assert.Equal(set.Music, shown.Music, 0.006f);
            Assert.Equal(set.Effects, shown.Effects, 0.006f);
        }
        finally { data.Delete(recursive: true); }
    }
}
