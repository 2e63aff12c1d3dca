using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The sound of a splash, called by an animation event: the splash beside a character drawing water, and the
/// ripple of a bite at the float.
/// </summary>
public sealed class WaterSplashScript : Component
{
    public void WaterSplashSound() => SoundManager.InstanceOrNull?.Play("waterSplash", true, false);
}
