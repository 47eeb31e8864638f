using VelkorDev.ScriptsTools;

/// <summary>
/// Owns the ticket count: takes the stored count when created, has every change written to the save file,
/// then tells its listeners. Its object outlives scene changes, so the count is never re-read.
/// </summary>
public sealed class TicketsManager : SingletonManager<TicketsManager>
{
    private int CurTickets;

    /// <summary>The listeners of the count, called in the order they were added, after the file was written.</summary>
    public event TicketEvent? OnTicketsUpdate;

    /// <summary>Registers, then takes the stored count from the progress save.</summary>
    protected override void OnCreation()
    {
        base.OnCreation();
        CurTickets = SaveGameManager.current!.GetTickets;
    }

    /// <summary>Keeps its object across scene changes.</summary>
    protected override void OnActivation()
    {
        // A duplicate is about to remove itself; keeping its object would leave that object alive in every later scene.
        if (current == this)
        {
            Object.KeepAcrossSceneChanges();
        }
    }

    /// <summary>Adds one ticket (a won minigame).</summary>
    public void GetTicket()
    {
        CurTickets++;
        OnTicketsUpdated();
    }

    /// <summary>Adds <paramref name="i"/> tickets (a bag's price given back).</summary>
    public void GetTicket(int i)
    {
        CurTickets += i;
        OnTicketsUpdated();
    }

    /// <summary>Takes <paramref name="i"/> tickets (a bag's price); the count may go below zero. Nothing is taken when the save fails.</summary>
    public void SpendTicket(int i) => TrySpendTicket(i);

    /// <summary>
    /// Takes <paramref name="i"/> tickets once the new count is in the save file; when it cannot be written the count
    /// stays as it was, no listener is told, and the result is false.
    /// </summary>
    public bool TrySpendTicket(int i)
    {
        var count = CurTickets - i;
        if (!SaveGameManager.current!.TryUpdateTickets(count))
        {
            return false;
        }
        CurTickets = count;
        OnTicketsUpdate?.Invoke(CurTickets);
        return true;
    }

    /// <summary>The current ticket count.</summary>
    public int TicketsCount() => CurTickets;

    // A won ticket whose save fails is still the player's: it stays in the count and the next save that works keeps it.
    private void OnTicketsUpdated()
    {
        SaveGameManager.current!.UpdateTickets(CurTickets);
        OnTicketsUpdate?.Invoke(CurTickets);
    }
}
