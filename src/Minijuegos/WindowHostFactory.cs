using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib;

namespace Minijuegos;

/// <summary>Makes the window host.</summary>
internal static class WindowHostFactory
{
    /// <summary>Opens the window the command line asks for.</summary>
    public static IFrameHost Create(CommandLine cl) =>
        new RaylibHost(new HostOptions { WindowSize = cl.WindowSize, ScreenshotPath = cl.Screenshot });
}
