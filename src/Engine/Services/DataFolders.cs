namespace Minijuegos.Engine;

/// <summary>The current world's folders (<see cref="World.Folders"/>) for game code.</summary>
public static class DataFolders
{
    /// <summary>The current world's folder for save files and preferences.</summary>
    public static string PersistentDataPath => World.Current.Folders.PersistentData;

    /// <summary>The current world's content folder.</summary>
    public static string ContentPath => World.Current.Folders.Content;

    /// <summary>True while another copy of the game owns the current world's persistent-data folder.</summary>
    public static bool HeldElsewhere => World.Current.Folders.HeldElsewhere;
}
