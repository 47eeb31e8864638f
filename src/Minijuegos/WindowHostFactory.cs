using Minijuegos.Engine.Hosting;

namespace Minijuegos;

/// <summary>Makes the window host.</summary>
internal static class WindowHostFactory
{
    public static IFrameHost Create(CommandLine cl) =>
        throw new UsageException("the window host is not built yet; run with --headless");
}
