using System.Globalization;
using Minijuegos.Engine;

namespace Minijuegos.Game.Save;

/// <summary>
/// One world's knowledge of its save folder (<see cref="SaveFolder"/>): whether it can be written, what was told
/// about it, the files that failed to load and are kept aside before they are replaced, and the test hooks.
/// </summary>
internal sealed class SaveFolderState
{
    /// <summary>Why progress cannot be saved right now, or null while it can.</summary>
    public string? Problem { get; set; }

    /// <summary>True once the folder's first failure was told.</summary>
    public bool Told { get; set; }

    /// <summary>True once a missing save file read from its last good copy was told.</summary>
    public bool MissingFileTold { get; set; }

    /// <summary>Saves whose replaced file could not be kept as the last good copy.</summary>
    public int LastGoodCopyFailures { get; set; }

    /// <summary>Full paths of save files that failed to load (see <see cref="DamagedSaveFiles"/>).</summary>
    public HashSet<string> DamagedFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>Opens the temporary file a save is written to.</summary>
    public Func<string, Stream> OpenTemporary { get; set; } = AtomicFile.CreateTemporary;

    /// <summary>Told the name of each step of a save once it is on disk.</summary>
    public Action<string>? SaveStep { get; set; }

    /// <summary>Tells the count of last good copies that could not be kept, past the first, which was told then.</summary>
    public void TellCounts(ILineSink diagnostics)
    {
        if (LastGoodCopyFailures > 1)
        {
            diagnostics.Write(string.Create(CultureInfo.InvariantCulture, $"save: no last good copy could be kept for {LastGoodCopyFailures} saves this session"));
        }
    }
}
