using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;
using Tarnel.Tests.Services;
using static Tarnel.Game.Progression.RewardedUnlock;

namespace Tarnel.Tests.Progression;

/// <summary>
/// The unlock every feature uses, through a locked item's button as a feature would build it: the level lock
/// first, a ticket at once, else a film whose result is acted on 0.01 s later, and only a result of 0 or more
/// unlocks the item recorded as pending.
/// </summary>
public class RewardedUnlockTests
{
    /// <summary>A feature's locked item: a button that asks for item 3 behind the level lock it is given.</summary>
    private sealed class LockedItem : Component
    {
        public readonly List<string> Log = new();
        public RewardedUnlock Unlock = null!;
        public TicketOrder TicketFirst;
        public int LockLevel;
        public Outcome? Last;

        public static LockedItem Build(AdvertFixture f, TicketOrder order = TicketOrder.SpendThenGrant, int lockLevel = 0)
        {
            var canvas = UiKit.ScreenCanvas("ItemCanvas", sortingOrder: 40);
            var button = UiKit.IconButton(canvas.SceneObject, "LockedItem", "MainGame/ui/btn_star", new Vector2(0.5f), Vector2.Zero, () => { }, 200);
            var item = button.SceneObject.AddComponent<LockedItem>();
            item.TicketFirst = order;
            item.LockLevel = lockLevel;
            button.OnClick += () => item.Last = item.Unlock.Request(item.LockLevel, 3, rewardType: 1);
            f.Host.Frame();
            return item;
        }

        protected override void Start()
        {
            var tickets = SkipTicket.Find(World);
            Unlock = new RewardedUnlock(this,
                () => Log.Add($"granted with {tickets?.Ticket} left"),
                () => Log.Add($"unlocked {GameManager.Instance.rewardidx}/{GameManager.Instance.rewardType}"),
                TicketFirst);
        }
    }

    private static SkipTicket Tickets(AdvertFixture f) => SkipTicket.Find(f.World)!;

    [Theory]
    [InlineData(TicketOrder.SpendThenGrant, "granted with 0 left")]
    [InlineData(TicketOrder.GrantThenSpend, "granted with 1 left")]
    public void A_ticket_grants_at_once_with_its_toast_and_asks_for_no_film_but_the_level_lock_comes_first(TicketOrder order, string granted)
    {
        using var f = new AdvertFixture();
        f.WaitForFilm();
        Tickets(f).AddTicket(1);
        var item = LockedItem.Build(f, order, lockLevel: 5);

        f.Host.Tap(item.SceneObject); // level 1 of 5
        Assert.Equal(Outcome.LevelLocked, item.Last);
        Assert.Equal(f.Text("toast.lockLevel"), f.Toast);
        Assert.Equal(1, Tickets(f).Ticket);

        f.Host.RunSeconds(3.1f);
        item.LockLevel = 1;
        f.Host.Tap(item.SceneObject);
        Assert.Equal([granted], item.Log);
        Assert.Equal((Outcome.Ticket, 0, 3, 1), (item.Last, Tickets(f).Ticket, GameManager.Instance.rewardidx, GameManager.Instance.rewardType));
        Assert.Equal(f.Text("toast.useSkipAd"), f.Toast);
        Assert.False(f.House.IsFilmShown);
        Assert.True(f.House.IsRewardedVideoAvailable()); // the film is still there for the next item
    }

    [Fact]
    public void Without_a_ticket_a_film_watched_to_the_end_unlocks_the_pending_item_a_moment_later_with_the_music_back()
    {
        using var f = new AdvertFixture();
        f.WaitForFilm();
        var item = LockedItem.Build(f);
        f.Host.Tap(item.SceneObject);
        Assert.Equal(Outcome.Film, item.Last);
        Assert.True(f.House.IsFilmShown);
        Assert.True(f.MusicPaused);
        GameManager.Instance.rewardidx = 3; // whatever code the film passes, the recorded item is unlocked

        Assert.True(f.Host.RunUntil(() => !f.House.IsFilmShown, 6f));
        Assert.Empty(item.Log); // the result waits 0.01 s
        f.Host.Frame();
        Assert.Equal(["unlocked 3/1"], item.Log);
        Assert.False(f.MusicPaused);
        Assert.Equal(0, Tickets(f).Ticket);
    }

    [Fact]
    public void An_item_hidden_while_its_film_plays_still_gets_its_unlock_and_the_music_back()
    {
        using var f = new AdvertFixture();
        f.WaitForFilm();
        var item = LockedItem.Build(f);
        f.Host.Tap(item.SceneObject);
        item.SceneObject.Root.SetActive(false); // its popup was closed under the film
        Assert.True(f.Host.RunUntil(() => !f.House.IsFilmShown, 6f));
        f.Host.Frame();
        Assert.Equal(["unlocked 3/1"], item.Log);
        Assert.False(f.MusicPaused);
    }

    [Fact]
    public void A_minus_one_and_a_late_extra_minus_one_unlock_nothing_spend_nothing_and_bring_the_music_back()
    {
        using var f = new AdvertFixture(noFill: true);
        f.Host.RunSeconds(2);
        var item = LockedItem.Build(f);
        f.Host.Tap(item.SceneObject); // −1 at once: no film to show
        Assert.Equal(f.Text("toast.adFailed"), f.Toast);
        f.Host.RunSeconds(0.1f);
        Assert.False(f.MusicPaused);

        f.Host.RunSeconds(2); // the film asked for comes back empty: a late −1
        Assert.Empty(item.Log);
        Assert.False(f.MusicPaused);
        Assert.Equal(0, Tickets(f).Ticket);
        Assert.True(item.IsAlive);
    }
}
