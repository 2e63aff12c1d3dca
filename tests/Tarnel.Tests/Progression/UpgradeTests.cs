/*
 * Plays through the upgrade popup of the campsite props: level locks, tickets, rewarded films,
 * saved choices, and which object gets a touch when several overlap. A test seeds a camp, taps a
 * prop to open the popup, taps an item, then checks the prop's sprites or skin, the popup and the
 * stored unlock. A ticket unlocks, applies and closes in one tap, while a film only unlocks and
 * needs a second tap to apply. Variants count from 0 in the tests and from 1 in item, icon and
 * sprite names.
 */
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;
using static Tarnel.Tests.Progression.ProgressionSetup;

namespace Tarnel.Tests.Progression;

public class UpgradeTests
{
    private static SceneObject Popup(CampsiteFixture f) => f.World.Find("UpgradeCanvas")!.FindInSubtree("PopupUpgrade")!;
    private static SceneObject Item(CampsiteFixture f, int variant) => Popup(f).FindInSubtree("Item" + (variant + 1))!;
    private static SceneObject Prop(CampsiteFixture f, string name) => f.Build.PlayRoot.FindInSubtree(name)!;

    /// <summary>What variant i's button shows: "video", "LV.n" or "" (free to apply).</summary>
    private static string Marker(CampsiteFixture f, int i)
    {
        // Child 1 is the level lock and child 0 the film marker. The level lock is tested first,
        // so it decides the result if both are active.
        var item = Item(f, i);
        if (item.GetChild(1).ActiveSelf) return item.GetChild(1).GetChild(0).GetComponent<Label>()!.Text;
        return item.GetChild(0).ActiveSelf ? "video" : "";
    }

    [Theory]
    [InlineData(0L, "|video|video|LV.5|LV.10|LV.15")]
    [InlineData(4L, "|video|video|video|LV.10|LV.15")]   // shown level 5
    [InlineData(14L, "|video|video|video|video|video")]  // shown level 15
    public void Each_variant_shows_its_level_lock_until_the_level_is_reached(long level, string expected)
    {
        // The stored level is one below the shown one: 4 is shown as 5, which turns variant 3 from
        // "LV.5" into "video" and leaves LV.10 and LV.15 locked. The film is offline so that the
        // tap on variant 4 cannot earn anything at level 15.
        using var f = Camp(level, film: false);
        f.Host.Tap(Prop(f, "Table"));
        Assert.True(Popup(f).ActiveInHierarchy);
        Assert.True(f.Manager.isPopup);
        Assert.Equal(expected, string.Join("|", Enumerable.Range(0, 6).Select(i => Marker(f, i))));
        Assert.Equal("MainGame/icon/icon_table_4", Item(f, 3).GetComponent<Image>()!.Sprite!.Name);

        f.Host.Tap(Item(f, 4)); // level-locked (or, at level 15, no ticket and no film to be had): nothing changes
        Assert.True(Popup(f).ActiveInHierarchy);
        Assert.Equal("MainGame/table", SpriteOf(Prop(f, "Table").Find("Picture")!));
        Assert.False(f.World.Preferences.HasKey(Keys.Item(UpgradeObjectType.table, 4)));
    }

    [Fact]
    public void A_ticket_on_the_second_chair_unlocks_applies_and_closes_and_the_first_chair_shares_the_unlock()
    {
        using var f = Camp(tickets: 1);
        f.Host.Tap(Prop(f, "Chair2"));
        f.Host.Tap(Item(f, 1));
        Assert.False(Popup(f).ActiveInHierarchy);
        Assert.False(f.Manager.isPopup);
        Assert.Equal("MainGame/upgrade/chair2_2", SpriteOf(Prop(f, "Chair2").Find("Picture")!));
        // The look is applied to the tapped chair only, although the unlock counts for both.
        Assert.Equal("MainGame/chair1", SpriteOf(Prop(f, "Chair1").Find("Picture")!));
        // The unlock is stored under the object type, with nothing in the key to tell the two
        // chairs apart.
        Assert.Equal("1", f.World.Preferences.GetString(Keys.Item(UpgradeObjectType.chair, 1)));
        Assert.Equal(0, f.Tickets());

        f.Host.Tap(Prop(f, "Chair1"));
        Assert.Equal("", Marker(f, 1));
        // No ticket is left, so this tap can apply the look only because the other chair's unlock
        // is shared.
        f.Host.Tap(Item(f, 1));
        Assert.Equal("MainGame/upgrade/chair1_2", SpriteOf(Prop(f, "Chair1").Find("Picture")!));
        Assert.Equal(0, f.Tickets());
    }

    [Theory]
    [InlineData(false)] // offline: no film can be shown
    [InlineData(true)]  // watched to the end
    public void A_film_only_unlocks_and_the_popup_stays_open(bool unlocks)
    {
        using var f = Camp(film: unlocks);
        f.Host.RunSeconds(0.5f); // the film loads
        f.Host.Tap(Prop(f, "Tent"));
        f.Host.Tap(Item(f, 2));
        // Covers the 0.5 s film and the short wait before its result is acted on.
        f.Host.RunSeconds(1.5f);

        Assert.True(Popup(f).ActiveInHierarchy);
        Assert.Equal("MainGame/tent_1_1", SpriteOf(Prop(f, "TentPicture")));
        Assert.Equal(unlocks, f.World.Preferences.HasKey(Keys.Item(UpgradeObjectType.tent, 2)));
        Assert.Equal(unlocks ? "" : "video", Marker(f, 2));

        // The offline case ends here, since there is no unlocked look to apply.
        if (!unlocks) return;
        f.Host.Tap(Item(f, 2)); // now it applies
        // The tent is drawn by two sprites, and a variant must change both: variant 2 gives
        // tent_3_1 and tent_3_2.
        Assert.Equal(("MainGame/upgrade/tent_3_1", "MainGame/upgrade/tent_3_2"), (SpriteOf(Prop(f, "TentPicture")), SpriteOf(Prop(f, "TentFront"))));
        Assert.False(Popup(f).ActiveInHierarchy);
    }

    [Fact]
    public void A_film_closed_by_the_back_key_pays_nothing_and_the_back_key_stops_at_the_film()
    {
        // Built without Camp because Camp's film lasts only 0.5 s; this one runs 3 s, so it is
        // still playing when the key is pressed 1 s after the tap.
        using var f = new CampsiteFixture(beforeStart: w => w.SetService(new Tarnel.Game.Services.HouseAdSettings { LoadSeconds = 0.1f, FilmSeconds = 3f }));
        var house = (Tarnel.Game.Services.HouseAdService)Tarnel.Game.Services.AdScript.instance!.service!;
        f.Host.RunSeconds(0.5f); // the film loads
        f.Host.Tap(Prop(f, "Tent"));
        f.Host.Tap(Item(f, 2));
        f.Host.RunSeconds(1f);
        Assert.True(house.IsFilmShown);

        f.Host.PressKey(Key.Escape);
        Assert.False(house.IsFilmShown);
        Assert.True(Popup(f).ActiveInHierarchy); // the key closed the film, not the popup beneath
        // The same key press must not fall through to the exit popup either.
        Assert.False(f.Manager.PopupExit!.ActiveInHierarchy);
        // With the 1 s already played this makes 5 s, beyond the 3 s film, so a reward still
        // pending would have arrived.
        f.Host.RunSeconds(4f); // well past the film's end
        Assert.False(f.World.Preferences.HasKey(Keys.Item(UpgradeObjectType.tent, 2)));
        Assert.Equal("video", Marker(f, 2));
        Assert.Equal("MainGame/tent_1_1", SpriteOf(Prop(f, "TentPicture")));

        f.Host.PressKey(Key.Escape); // and now the popup's own back key
        Assert.False(Popup(f).ActiveInHierarchy);
    }

    [Fact]
    public void The_tents_first_look_comes_back_from_outside_the_upgrade_folder_and_choices_survive_a_restart()
    {
        var dir = TempDir();
        try
        {
            // Stored level 9 is shown as 10, the level the table's variant 4 asks for. Tent and
            // hammock variant 4 are also unlocked, so the taps below apply at once.
            using (var f = Camp(level: 9, dataDirectory: dir, unlocked: [Keys.Item(UpgradeObjectType.tent, 4), Keys.Item(UpgradeObjectType.hammock, 4)]))
            {
                f.Host.Tap(Prop(f, "Tent"));
                f.Host.Tap(Item(f, 4));
                Assert.Equal(("MainGame/upgrade/tent_5_1", "MainGame/upgrade/tent_5_2"), (SpriteOf(Prop(f, "TentPicture")), SpriteOf(Prop(f, "TentFront"))));
                f.Host.Tap(Prop(f, "Tent"));
                f.Host.Tap(Item(f, 0));
                // Variant 0 has its pictures directly under MainGame, unlike the later variants,
                // so going back to it needs its own path.
                Assert.Equal(("MainGame/tent_1_1", "MainGame/tent_1_2"), (SpriteOf(Prop(f, "TentPicture")), SpriteOf(Prop(f, "TentFront"))));
                // Puts variant 4 on again, so the restart has a look to restore that differs from
                // the default.
                f.Host.Tap(Prop(f, "Tent"));
                f.Host.Tap(Item(f, 4));
                f.Host.Tap(Prop(f, "Hammock"));
                f.Host.Tap(Item(f, 4));
            }
            // Only the directory is passed this time: the looks checked below must come from what
            // the first camp saved.
            using (var f = Camp(dataDirectory: dir))
            {
                f.Host.Frame();
                Assert.Equal(("MainGame/upgrade/tent_5_1", "MainGame/upgrade/tent_5_2"), (SpriteOf(Prop(f, "TentPicture")), SpriteOf(Prop(f, "TentFront"))));
                Assert.Equal("h05", Prop(f, "Hammock").GetComponent<SkeletonAnimation>()!.Skin);
                // A prop that was never upgraded must still start with its first look.
                Assert.Equal("MainGame/chair1", SpriteOf(Prop(f, "Chair1").Find("Picture")!));
            }
        }
        finally
        {
            // The directory may be missing if the test failed early, and deleting a missing one
            // would throw and hide the first failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_hammock_variant_changes_only_the_skin_and_plays_idle_once()
    {
        using var f = Camp(unlocked: Keys.Item(UpgradeObjectType.hammock, 1));
        var hammock = Prop(f, "Hammock");
        // ToList takes the names now. A lazy query would be evaluated only at the comparison,
        // after the change, and would match whatever happened.
        var sprites = hammock.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Sprite?.Name).ToList();
        f.Host.Tap(hammock);
        Assert.Equal("MainGame/icon/icon_hammock_2", Item(f, 1).GetComponent<Image>()!.Sprite!.Name);
        f.Host.Tap(Item(f, 1));
        var rig = hammock.GetComponent<SkeletonAnimation>()!;
        // The skin number is the variant plus one, so variant 1 wears "h02".
        Assert.Equal("h02", rig.Skin);
        // Applying the look starts "idle" on track 0 without looping.
        Assert.Equal(("idle", false), (rig.GetCurrent(0)!.Animation.Name, rig.GetCurrent(0)!.Loop));
        Assert.Equal(sprites, hammock.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Sprite?.Name).ToList());
        f.Host.Frame();
        // The "Lip" child has its own skeleton and must wear the same skin as the hammock; it is
        // read one frame after the tap.
        Assert.Equal("h02", hammock.Find("Lip")!.GetComponent<SkeletonAnimation>()!.Skin);
    }

    [Theory]
    [InlineData(1)] // Lumo's chair
    [InlineData(0)] // the tent
    public void A_friend_on_a_piece_of_furniture_is_picked_up_not_upgraded(int where)
    {
        using var f = Camp();
        var lumo = f.Manager.characterObject[0]!;
        f.Host.DragOnto(lumo, f.Manager.actionObject[where]!);
        // Only a press, with no release: the friend has to be picked up as soon as it is touched,
        // and a tap would end the hold before the check.
        f.Host.Press(f.Host.ToScreen(lumo));
        f.Host.Frame();
        Assert.False(Popup(f).ActiveInHierarchy);
        Assert.Equal(ActionType.move, f.Game.playerObject[0].actionType);
    }

    [Fact]
    public void A_balloon_over_an_object_takes_the_touch()
    {
        using var f = Camp();
        var lumo = f.Manager.characterObject[0]!;
        f.Host.DragOnto(lumo, f.Manager.actionObject[1]!);
        // Looked up after the friend is seated; First throws if no balloon is showing, so the test
        // cannot pass without one.
        var balloon = f.World.FindAllWithTag(BalloonObjectScript.ObjectName).First(b => b.ActiveInHierarchy);
        // Puts the balloon and the tent under the same screen point, so that one touch has to
        // choose between them.
        balloon.Position = HeadlessHost.CentreOf(Prop(f, "Tent")); // hanging over the tent
        f.Host.Frame();
        f.Host.Tap(balloon);
        Assert.False(Popup(f).ActiveInHierarchy);

        f.Host.PressKey(Key.Escape); // whatever opened, close it
        // With the balloon gone the same tent opens its popup, which shows that the balloon was
        // what kept the first tap from it.
        balloon.SetActive(false);
        f.Host.Tap(Prop(f, "Tent"));
        Assert.True(Popup(f).ActiveInHierarchy);
        f.Host.PressKey(Key.Escape);
        // Closing must also clear isPopup, not just hide the popup.
        Assert.Equal((false, false), (Popup(f).ActiveInHierarchy, f.Manager.isPopup));
    }
}
