using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core.Sound;

namespace Tarnel.Game.Campsite;

/// <summary>
/// One feature of the campsite: the method of its part of the controller that registers its commands, its
/// start-up wiring and its home and back handling; the builder of its view inside the campsite scene (run in
/// the order of the list, after the camp's own areas); and its sound recipes.
/// </summary>
internal sealed record CampsiteFeature(Action<MainGameScript> Register, Action<CampsiteBuild>? BuildView, EffectRecipe[] Sounds);

/// <summary>Every feature of the campsite. A new feature adds its line here.</summary>
internal static class CampsiteFeatures
{
    public static readonly CampsiteFeature[] All =
    [
        new(m => m.RegisterOpening(), null, []),
        new(m => m.RegisterTunes(), null, []),
        new(m => m.RegisterBarbecue(), Barbecue.BarbecueView.Build, Barbecue.BarbecueSounds.Recipes),
        new(m => m.RegisterBonfire(), Bonfire.BonfireView.Build, Bonfire.BonfireSounds.Recipes),
        new(m => m.RegisterNightSky(), NightSky.NightSkyView.Build, NightSky.NightSkySounds.Recipes),
    ];
}
