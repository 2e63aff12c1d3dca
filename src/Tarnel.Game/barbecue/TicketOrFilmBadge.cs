using Tarnel.Engine;
using Tarnel.Game.Progression;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The mark on a button that unlocks something: a ticket while the player holds one (a tap spends it), a film
/// otherwise (a tap asks for a rewarded film). It follows the counter as tickets are won or spent.
/// </summary>
public sealed class TicketOrFilmBadge : Component
{
    public const string TicketPath = "MainGame/BBQMiniGame/UI/ticket";
    public const string FilmPath = "MainGame/BBQMiniGame/UI/film";

    /// <summary>Where the counter is to be had; the camp's counter is found only while the camp is shown, so its owner keeps it.</summary>
    public Func<SkipTicket?>? ticketSource;

    private Image? image;
    private Sprite? ticket, film;
    private int shown = -1;

    /// <summary>Whether the badge shows the ticket now.</summary>
    public bool ShowsTicket => shown == 1;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        ticket = World.Resources.LoadSprite(TicketPath);
        film = World.Resources.LoadSprite(FilmPath);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int now = ticketSource?.Invoke() is { } counter && counter.isTicket() ? 1 : 0;
        if (now == shown || image == null) return;
        shown = now;
        image.Sprite = now == 1 ? ticket : film;
    }
}
