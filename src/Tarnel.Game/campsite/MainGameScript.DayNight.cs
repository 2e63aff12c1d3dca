namespace Tarnel.Game;

// Day and night.
public sealed partial class MainGameScript
{
    /// <summary>The day/night button: switches the time of day.</summary>
    public void DayButton() { }
}
