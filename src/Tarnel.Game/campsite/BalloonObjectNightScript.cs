using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>A press on the balloon by day pops its picture again; at night the balloon does not react.</summary>
public sealed class BalloonObjectNightScript : Component, IPointerDownHandler
{
    /// <summary>The balloon's picture, whose appearance restarts when it is switched on.</summary>
    public SceneObject? ballonObject;

    public void OnPointerDown()
    {
        if (GameManager.Instance.dayState == DayState.Night || ballonObject == null) return;
        ballonObject.SetActive(false);
        ballonObject.SetActive(true);
    }
}
