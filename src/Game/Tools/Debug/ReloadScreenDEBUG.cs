using Minijuegos.Engine;

/// <summary>A marker for debug builds' reload screen; it has no behaviour.</summary>
public sealed class ReloadScreenDEBUG : Component;
