/*
 * Drives the skip-ticket popup through a headless host with simulated taps, drags and keys, then
 * checks labels, saved preferences and the pause and camera switches. Each test builds its own
 * AdvertFixture and looks objects up by name in its world. The gift test builds two fixtures in
 * turn over one data directory, so the second starts from what the first one saved.
 * GameManager.Instance is static, so a test changes its switches only once its fixture stands.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;
using Tarnel.Tests.Services;

namespace Tarnel.Tests.Progression;

/// <summary>The ticket popup as a new player finds it: the free gift once per installation, the camp held still behind it.</summary>
public class TicketPopupTests
{
    /// <summary>
    /// Both lookups are null-forgiving: a missing object or Label ends the test with a
    /// NullReferenceException, not a failed assert.
    /// </summary>
    private static string Shown(AdvertFixture f, string name) => f.World.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_free_gift_gives_two_tickets_once_per_installation_and_the_camp_stays_still_behind_the_popup()
    {
        // One directory plays the part of one installation. Both fixtures share it, and the
        // finally block removes it even when an assert fails.
        var data = Directory.CreateTempSubdirectory("tarnel-tickets-").FullName;
        try
        {
            using (var f = new AdvertFixture(dataDirectory: data))
            {
                var camera = f.Host.Camera;
                Assert.Equal("x0", Shown(f, "TicketCount"));
                f.Host.Tap(f.World.Find("SkipTicket")!);
                var popup = f.Campsite.Manager.popupTicketObject!;
                Assert.True(popup.ActiveInHierarchy);
                Assert.True(f.Campsite.Manager.isPause);

                // Dragging and zooming behind the popup move nothing.
                var at = camera.SceneObject.Position;
                // Taken with the popup already open, so the comparison covers only the drag and
                // the wheel. It is exact, with no tolerance for drift.
                float size = camera.OrthographicSize;
                f.Host.Drag(new Vector2(150, 150), new Vector2(450, 250), steps: 6);
                f.Host.Wheel(2);
                f.Host.RunSeconds(0.5f);
                Assert.Equal((at, size), (camera.SceneObject.Position, camera.OrthographicSize));

                f.Host.Tap(f.World.Find("TicketFree")!);
                Assert.Equal(("x2", "x2"), (Shown(f, "TicketCount"), Shown(f, "Count")));
                Assert.Null(f.World.Find("TicketFree"));
                Assert.Equal(f.Text("toast.getTicketFree"), f.Toast);
                Assert.Equal((2, 1), (f.World.Preferences.GetInt("skipTicket"), f.World.Preferences.GetInt("ticketFree")));

                f.Host.PressKey(Key.Escape);
                Assert.False(popup.ActiveInHierarchy);
                Assert.False(f.Campsite.Manager.PopupExit!.ActiveInHierarchy); // the key closed this popup only
                Assert.Equal((false, true), (f.Campsite.Manager.isPause, GameManager.Instance.cameraMove));
                // The next fixture reads the preferences from the data directory, so they are
                // written out before this one goes.
                f.World.Preferences.Flush();
            }

            using (var again = new AdvertFixture(dataDirectory: data))
            {
                Assert.Equal("x2", Shown(again, "TicketCount"));
                again.Host.Tap(again.World.Find("SkipTicket")!);
                Assert.Null(again.World.Find("TicketFree"));
                Assert.NotNull(again.World.Find("TicketOk"));
                again.Host.Tap(again.World.Find("TicketOk")!);
                Assert.False(again.Campsite.Manager.popupTicketObject!.ActiveInHierarchy);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Hiding_the_popup_gives_the_camera_switch_back_as_it_was()
    {
        using var f = new AdvertFixture();
        // Starting from false is the point: a popup that simply set the switch to true on closing
        // would pass the gift test but fail here.
        GameManager.Instance.cameraMove = false; // as in a scripted sequence
        f.Host.Tap(f.World.Find("SkipTicket")!);
        Assert.False(GameManager.Instance.cameraMove);
        f.Host.Tap(f.World.Find("CloseTicket")!);
        Assert.False(f.Campsite.Manager.popupTicketObject!.ActiveInHierarchy);
        Assert.False(GameManager.Instance.cameraMove);
        Assert.False(f.Campsite.Manager.isPause);
    }

    [Fact]
    public void The_keyboard_alone_takes_the_gift_and_closes_the_popup_as_in_every_popup_with_a_blocker()
    {
        using var f = new AdvertFixture();
        var nav = FocusNavigator.For(f.World);
        f.Host.Tap(f.World.Find("SkipTicket")!);
        var popup = f.Campsite.Manager.popupTicketObject!;
        // A frame runs before the scope is read, here and after closing, so the check does not
        // need the navigator to react within the input itself.
        f.Host.Frame();
        Assert.Same(popup.GetComponent<FocusScope>(), nav.CurrentScope);

        f.Host.PressKey(Key.Tab);
        // With nothing focused the name is null, so the loop goes on. It gives up after ten more
        // tabs; Enter then misses the gift and the count check fails.
        for (int i = 0; i < 10 && nav.Focused?.Name != "TicketFree"; i++) f.Host.PressKey(Key.Tab);
        Assert.True(nav.RingVisible);
        f.Host.PressKey(Key.Enter);
        Assert.Equal("x2", Shown(f, "TicketCount"));

        f.Host.PressKey(Key.Escape);
        Assert.False(popup.ActiveInHierarchy);
        f.Host.Frame();
        Assert.NotSame(popup.GetComponent<FocusScope>(), nav.CurrentScope);
    }
}
