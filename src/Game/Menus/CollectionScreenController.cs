using Minijuegos.Engine;

/// <summary>The collection screen: fills the tile of every unlocked Tazo when it is activated.</summary>
public sealed class CollectionScreenController : Component
{
    /// <summary>One tile per catalogue position.</summary>
    public TazoCollectionController[] TazosCollection = Array.Empty<TazoCollectionController>();

    /// <summary>Fills the unlocked tiles, in unlocking order; tiles already filled stay as they are.</summary>
    protected override void OnActivation()
    {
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
}
