using Minijuegos.Engine;
using Minijuegos.Game.Menus;

/// <summary>
/// The collection screen: fills the tile of every unlocked Tazo when it is activated, and over a tapped locked tile
/// shows for a moment that the player has not got it yet.
/// </summary>
public sealed class CollectionScreenController : Component
{
    /// <summary>One tile per catalogue position.</summary>
    public TazoCollectionController[] TazosCollection = Array.Empty<TazoCollectionController>();

    /// <summary>The note shown over a tapped locked tile ("Aún no lo tienes"), hiding itself after a moment; may be left empty.</summary>
    public LockedNote? LockedNotice;

    /// <summary>Fills the unlocked tiles, in unlocking order; tiles already filled stay as they are.</summary>
    protected override void OnActivation()
    {
        foreach (var tile in TazosCollection)
        {
            tile.ShownOn(this);
        }
        var db = TazosDataBase.current!;
        var skipped = 0;
        foreach (var id in SaveGameManager.current!.GetUnlockedTazos)
        {
            if (id >= 0 && id < TazosCollection.Length && db.TryGet(id, out var tazo))
            {
                TazosCollection[id].SetTazoInfo(tazo, this);
            }
            else
            {
                skipped++;
            }
        }
        // One line however many a crafted file holds.
        if (skipped > 0)
        {
            Log.Write($"Saved Tazo IDs without a tile on the collection screen, skipped: {skipped}");
        }
    }

    /// <summary>Shows the locked note over <paramref name="tile"/>, from the start of its time again when it is shown already.</summary>
    internal void ShowLocked(TazoCollectionController tile) => LockedNotice?.ShowOver(tile.Object);
}
