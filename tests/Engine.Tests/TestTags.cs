namespace Minijuegos.Engine.Tests;

/// <summary>The tags the engine's tests give their objects, registered with this assembly.</summary>
public static class TestTags
{
    public const string Rock = "Test/Rock";

    public const string Line = "Test/Line";
}
