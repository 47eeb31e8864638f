/*
 * TryOpen yields null, so callers need a path for having no instance; the count stays zero.
 */
namespace Minijuegos.Engine.Raylib;

/// <summary>Placeholder until measured.</summary>
internal sealed class X11RawClicks : ISubFrameClicks, IDisposable
{
    public static X11RawClicks? TryOpen() => null;

    public int TakeUnseenClicks(bool raylibSawChange) => 0;

    public void Dispose()
    {
    }
}
