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
        foreach (var id in SaveGameManager.current!.GetUnlockedTazos)
        {
            if (id < 0 || id >= TazosCollection.Length)
            {
                Log.Write($"Saved Tazo {id} has no tile on the collection screen; skipped");
                continue;
            }
            if (db.TryGet(id, out var tazo))
            {
                TazosCollection[id].SetTazoInfo(tazo, this);
            }
        }
    }
}
