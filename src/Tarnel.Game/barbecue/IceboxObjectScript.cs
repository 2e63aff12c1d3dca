using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The icebox in the camp: a touch opens its popup of the six dishes. The press comes through the campsite's
/// gate (no popup, pause, UI or held character), and a balloon drawn over the icebox takes the press first.
/// </summary>
public sealed class IceboxObjectScript : Component, IPointerDownHandler
{
    public SceneObject? iceboxPopObject;
    public MainGameScript? mainGameScript;

    protected override void Start()
    {
        mainGameScript ??= World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        iceboxPopObject?.GetComponent<IceboxScript>()?.Prepare();
    }

    public void OnPointerDown()
    {
        if (mainGameScript != null && mainGameScript.isInteractive()) return;
        if (iceboxPopObject == null) return;
        iceboxPopObject.SetActive(true);
        iceboxPopObject.GetComponent<IceboxScript>()?.init();
    }
}
