/*
 * Compares marker pictures with button rectangles in screen pixels, to show that markers do not
 * end up under the buttons. PicturesOnScreen measures what a marker draws at that moment and
 * Overlap compares two rectangles. One test watches the lighting pole's own marker over many night
 * frames at several window sizes; the other puts a marker under the ticket button on purpose and
 * expects it to move down.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

public class MarkerClearanceTests
{
    /// <summary>The screen rectangle of a marker's pictures showing now (pixels, y up).</summary>
    private static UiRect PicturesOnScreen(SceneObject marker, Camera cam)
    {
        // Starting from the opposite extremes lets the first corner set all four bounds. With no
        // pictures the result is meaningless, so callers need at least one renderer.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in marker.GetComponentsInChildren<SpriteRenderer>())
        {
            var s = r.Sprite!;
            // c runs through the corners: c % 2 picks left or right, c / 2 bottom or top. With a
            // centred pivot and size (2, 1), c = 3 gives (1, 0.5). Taking all four keeps the box
            // right for a rotated picture.
            for (int c = 0; c < 4; c++)
            {
                var local = new Vector2((c % 2 - s.Pivot.X) * s.Size.X, (c / 2 - s.Pivot.Y) * s.Size.Y);
                var at = cam.WorldToScreenPoint(new Vector3(Vector2.Transform(local, r.SceneObject.LocalToWorld), 0));
                minX = Math.Min(minX, at.X); maxX = Math.Max(maxX, at.X);
                minY = Math.Min(minY, at.Y); maxY = Math.Max(maxY, at.Y);
            }
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_night_poles_marker_stays_clear_of_the_buttons_at_the_default_view(int width, int height)
    {
        using var f = new CampsiteFixture(width: width, height: height);
        f.Host.Tap(f.Build.MainUi.FindInSubtree("DayButton")!);
        Assert.Equal(DayState.Night, f.Game.dayState);
        var cam = Camera.Main!;
        var buttons = f.Build.MainUi.GetComponentsInChildren<Button>();
        int seen = 0;
        for (int frame = 0; frame < 240; frame++) // through the blinks and the marker's own motion
        {
            f.Host.Frame();
            foreach (var pole in f.Manager.lightingPoleObjectScript)
            {
                if (pole?.GuideObject is not { ActiveInHierarchy: true } marker) continue;
                // Such a marker has no picture to measure and must not count as seen.
                if (marker.GetComponentsInChildren<SpriteRenderer>().Count == 0) continue;
                seen++;
                var rect = PicturesOnScreen(marker, cam);
                foreach (var b in buttons)
                {
                    // A hidden button cannot cover anything, so its rectangle is ignored.
                    if (!b.SceneObject.ActiveInHierarchy) continue;
                    Assert.False(Overlap(rect, b.SceneObject.GetComponent<RectTransform>()!.ScreenRect),
                        $"a pole's marker at {rect} is under {b.SceneObject.Name} at frame {frame}");
                }
            }
        }
        // Without this the test would pass even if no marker ever appeared, since the loop would
        // have compared nothing.
        Assert.True(seen > 0, "no pole marker showed at night");
    }

    [Fact]
    public void A_marker_placed_under_the_ticket_button_is_lowered_clear_of_it_and_a_new_clear_place_is_kept()
    {
        using var f = new CampsiteFixture();
        var cam = Camera.Main!;
        var ticket = f.Build.MainUi.FindInSubtree("SkipTicket")!.GetComponent<RectTransform>()!;
        var under = cam.ScreenToWorldPoint(new Vector3(ticket.ScreenRect.Center, 0));
        // Puts the point on the world's plane at z 0, whatever depth the camera's conversion gave.
        under.Z = 0;
        var marker = f.World.Instantiate(Tarnel.Game.Campsite.Content.CampsiteOpening.Templates(f.World).Marker, null, under, 0f);
        marker.GetComponent<GuideEffectScript>()!.StartEffect(0, 0); // the arrow
        f.Host.Frame(30);
        Assert.False(Overlap(PicturesOnScreen(marker, cam), ticket.ScreenRect));
        Assert.True(marker.Position.Y < under.Y, "the marker went down, towards what it points at");

        // Where its guide puts it anew is its own place again, kept whenever it is clear.
        var clear = under - new Vector3(0, 6, 0);
        marker.Position = clear;
        f.Host.Frame();
        // Compared exactly: the earlier lowering must not be applied again to a place that is
        // already clear.
        Assert.Equal(clear, marker.Position);
    }
}
