using Minijuegos.Engine;

/// <summary>Marks the plate the sopaipillas are stacked on; the controller drives it, so it has no behaviour of its own.</summary>
public sealed class ST_Plato : Component;
