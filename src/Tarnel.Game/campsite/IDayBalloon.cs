namespace Tarnel.Game.Campsite;

/// <summary>
/// A speech balloon's component that has a night form: told on every switch between day and night to
/// re-check it (<see cref="SetDayBalloon"/>). The day/night switch calls it on every object tagged
/// "BalloonObject".
/// </summary>
public interface IDayBalloon
{
    void SetDayBalloon();
}
