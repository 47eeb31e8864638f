using Minijuegos.Engine;
using Minijuegos.Game.Gacha;
using VelkorDev.ScriptsTools;

/// <summary>
/// The Tazo catalogue and the unlocked list. A Tazo's catalogue position is its ID in the save file and its tile on
/// the collection screen. Draws a random locked Tazo when a bag yields one.
/// </summary>
public sealed class TazosDataBase : SingletonManager<TazosDataBase>
{
    /// <summary>The catalogue; an entry's index is its catalogue position.</summary>
    public List<TazoSO> DataBase = new();

    /// <summary>The unlocked Tazos, filled from the save on activation and extended by every unlock.</summary>
    public List<TazoSO> UnlockedTazos = new();

    /// <summary>Fills the unlocked list from the saved positions (appending, as every activation does).</summary>
    protected override void OnActivation() => AddSaved(UnlockedTazos);

    /// <summary>Unlocks and saves a uniformly drawn locked Tazo and returns it; null when every Tazo is unlocked.</summary>
    public TazoSO? GetTazo()
    {
        var candidates = new List<TazoSO>();
        foreach (var t in DataBase)
        {
            if (!UnlockedTazos.Contains(t) && !candidates.Contains(t))
            {
                candidates.Add(t);
            }
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        var tazo = candidates[Rng.Range(0, candidates.Count)];
        UnlockedTazos.Add(tazo);
        if (!SaveGameManager.current!.UpdateTazos(DataBase.IndexOf(tazo)))
        {
            UnlockedTazos.RemoveAt(UnlockedTazos.Count - 1);
            throw new ProgressNotSavedException($"the unlock of {tazo.Name} could not be saved");
        }
        return tazo;
    }

    /// <summary>The catalogue entry at position <paramref name="id"/>.</summary>
    public TazoSO GetTazoByID(int id) => DataBase[id];

    /// <summary>The first catalogue position of <paramref name="tazo"/>, or -1.</summary>
    public int GetIdOfTazo(TazoSO tazo) => DataBase.IndexOf(tazo);

    /// <summary>Replaces the unlocked list with the catalogue entries of the saved positions, in order.</summary>
    public void LoadUnlockedTazos()
    {
        var list = new List<TazoSO>();
        AddSaved(list);
        UnlockedTazos = list;
    }

    /// <summary>The entry at a saved position, if the catalogue has one (a save from a larger catalogue may not).</summary>
    internal bool TryGet(int id, out TazoSO tazo)
    {
        if (id >= 0 && id < DataBase.Count)
        {
            tazo = DataBase[id];
            return true;
        }
        tazo = null!;
        return false;
    }

    // Positions outside the catalogue stay in the save; one line says how many, however many a crafted file holds.
    private void AddSaved(List<TazoSO> list)
    {
        var skipped = 0;
        foreach (var id in SaveGameManager.current!.GetUnlockedTazos)
        {
            if (TryGet(id, out var tazo))
            {
                list.Add(tazo);
            }
            else
            {
                skipped++;
            }
        }
        if (skipped > 0)
        {
            Log.Write($"Saved Tazo IDs not in the catalogue, skipped: {skipped}");
        }
    }
}
