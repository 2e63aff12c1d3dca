namespace Tarnel.Game.Campsite;

// The campsite controller's functions for the barbecue, named in the command table; they wait for its view.
public sealed partial class MainGameScript
{
    private void BBQMiniReady() { }
    private void BBQMiniOpen() { }
    private void BBQMiniClose() { }
    private void BBQDishReady() { }
    private void BBQDishSelect() { }
    private void BBQPopupReward() { }
    private void BBQDishComplete() { }
}
