namespace Minijuegos.Game.Gacha;

/// <summary>A change of the progress that could not be written and was taken back; the save already told why.</summary>
public sealed class ProgressNotSavedException(string message) : IOException(message);
