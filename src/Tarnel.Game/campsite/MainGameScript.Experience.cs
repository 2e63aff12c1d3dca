namespace Tarnel.Game;

// Experience and levels.
public sealed partial class MainGameScript
{
    private void InitExperience() { }

    /// <summary>Adds experience to the player's total, with its floating text and the bar's count-up.</summary>
    public void AddExp(long val) { }

    public void AddPlayerExp(int playerIndex, long val) { }
}
