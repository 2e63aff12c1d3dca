using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>Marks a small popup that plays in the compact camp as it is (the balloon's menu); any other popup opens the full window first.</summary>
public sealed class CompactFits : Component;
