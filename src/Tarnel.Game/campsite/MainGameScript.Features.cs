namespace Tarnel.Game;

// Functions whose features arrive with the mini-games and the opening: they do nothing until then.
public sealed partial class MainGameScript
{
    private void BBQMiniReady() { }
    private void BBQMiniOpen() { }
    private void BBQMiniClose() { }
    private void BBQDishReady() { }
    private void BBQDishSelect() { }
    private void BBQPopupReward() { }
    private void BBQDishComplete() { }
    private void NightSkyOpen() { }
    private void NightSkyClose() { }
    private void BonFireReady() { }
    private void BonFireOpen() { }
    private void BonFireClose() { }
}
