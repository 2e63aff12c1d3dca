using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>A touchable prop: its guide, its touch, and the bridge from its animations to the manager.</summary>
public sealed class ObjectScript : Component
{
    public void setPlayAni(string aniName) => GetComponent<Animator>()?.Play(aniName, -1, 0f);
    public void startGuide() { }
    public void stopGuide() { }
}
