using VelkorDevelopment.Save;

/// <summary>The player's whole progress: the ticket count and the catalogue positions of the unlocked Tazos.</summary>
[Serializable]
public class SaveFileData : ISaveClass
{
    /// <summary>The ticket count.</summary>
    public int Tickets;

    /// <summary>The unlocked Tazos' catalogue positions, in the order of unlocking, without duplicates.</summary>
    public List<int> UnlockedTazosIDs = new();

    /// <summary>Appends <paramref name="ID"/> unless it is already unlocked.</summary>
    public void AddTazoID(int ID)
    {
        if (!UnlockedTazosIDs.Contains(ID))
        {
            UnlockedTazosIDs.Add(ID);
        }
    }
}
