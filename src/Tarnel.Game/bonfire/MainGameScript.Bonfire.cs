namespace Tarnel.Game.Campsite;

// The campsite controller's functions for the bonfire, named in the command table; they wait for its view.
public sealed partial class MainGameScript
{
    private void BonFireReady() { }
    private void BonFireOpen() { }
    private void BonFireClose() { }
}
