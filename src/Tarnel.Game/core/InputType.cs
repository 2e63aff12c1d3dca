namespace Tarnel.Game.Core;

/// <summary>Touch phases as the game reads them; <see cref="None"/> when there is no such touch.</summary>
public enum InputType { None = -1, Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }
