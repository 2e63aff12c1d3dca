namespace Tarnel.Game.Campsite;

// The campsite controller's functions for the night sky, named in the command table; they wait for its view.
public sealed partial class MainGameScript
{
    private void NightSkyOpen() { }
    private void NightSkyClose() { }
}
