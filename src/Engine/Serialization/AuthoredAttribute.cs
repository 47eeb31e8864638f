namespace Minijuegos.Engine;

/// <summary>Marks a non-public field as authored: scene and asset documents may set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>Marks a public field as run-time state that documents cannot set and copies do not carry.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute;
