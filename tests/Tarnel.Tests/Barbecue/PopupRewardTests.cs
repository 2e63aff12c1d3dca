/*
 * Checks what the grill's reward popup shows and what it pays. One test sets the pot by hand and
 * reads the two score texts; the others finish a dish, leave by the Double button or the Escape
 * key, and read the player's exp once the state is back to Main. A finished dish is worth 1600
 * here, and exp starts at zero, so the totals are compared directly.
 */
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Barbecue;

public class PopupRewardTests
{
    /// <summary>
    /// The doubled figure decides the size tag, not the pot: 4800 gives 9600 and stays plain, 5000
    /// gives 10000 and is wrapped.
    /// </summary>
    [Theory]
    [InlineData(4800, "+4800", "+9600")]
    [InlineData(5000, "+5000", "<size=130>+10000</size>")]
    public void The_doubled_score_grows_from_five_digits(long pot, string plain, string doubled)
    {
        using var f = new CampsiteFixture();
        f.Game.getExp = pot;
        f.Manager.OnPopupReward();
        var popup = f.Manager.popupRewardObject!.GetComponent<Tarnel.Game.Barbecue.PopupRewardScript>()!;
        Assert.Equal(plain, popup.defaultScoreText!.Text);
        Assert.Equal(doubled, popup.rewardScoreText!.Text);
    }

    /// <summary>Doubling by a ticket, by a watched film, or a film that cannot show (−1): the popup always leaves for the camp.</summary>
    [Theory]
    [InlineData(1, true, 2 * 1600)]
    [InlineData(0, true, 2 * 1600)]
    [InlineData(0, false, 1600)]
    public void Doubling_pays_twice_the_pot_and_any_result_leaves_the_grill(int tickets, bool online, long paid)
    {
        using var f = new CampsiteFixture(beforeStart: w => { if (tickets > 0) w.Preferences.SetInt(Keys.SkipTicket, tickets); });
        // Set before the grill opens; offline without a ticket is the case that pays the pot only
        // once.
        f.Host.Platform.IsNetworkReachable = online;
        f.OpenGrill();
        f.FinishDish();
        // The button says what a tap spends: a ticket while one is held, else a film.
        var badge = f.World.Find("Double")!.FindInSubtree("Badge")!.GetComponent<Tarnel.Engine.Image>()!;
        Assert.Equal(tickets > 0 ? TicketOrFilmBadge.TicketPath : TicketOrFilmBadge.FilmPath, badge.Sprite!.Name);
        f.Host.Tap(f.World.Find("Double")!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main, 12f));
        // Exp is read a second after the state changes, so a payment landing late still counts.
        f.Host.RunSeconds(1f);
        Assert.Equal(paid, f.Game.player.exp);
        // Holds for all cases: one ticket is spent, and none held stays at zero.
        Assert.Equal(0, f.World.Preferences.GetInt(Keys.SkipTicket));
    }

    [Fact]
    public void The_back_key_takes_the_plain_score()
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        f.FinishDish();
        f.Host.PressKey(Tarnel.Engine.Key.Escape);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main, 10f));
        f.Host.RunSeconds(1f);
        Assert.Equal(1600, f.Game.player.exp);
    }
}
