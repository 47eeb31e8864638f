using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

/// <summary>Shows the ticket count on a text label in the "00" pattern and follows every change while it is live.</summary>
public sealed class TicketsCountUpdate : Component
{
    /// <summary>The label that shows the count.</summary>
    public TextLabel ticketCount = null!;

    private TicketsManager? listeningTo;

    /// <summary>Shows the count, then listens for changes.</summary>
    protected override void OnActivation()
    {
        UpdateCount();
        listeningTo = TicketsManager.current!;
        listeningTo.OnTicketsUpdate += UpdateCount;
    }

    /// <summary>Stops listening: the manager outlives this label, which must not be called twice or after it is gone.</summary>
    protected override void OnDeactivation()
    {
        if (listeningTo is { IsDestroyed: false })
        {
            listeningTo.OnTicketsUpdate -= UpdateCount;
        }
        listeningTo = null;
    }

    private void UpdateCount() => UpdateCount(TicketsManager.current!.TicketsCount());

    private void UpdateCount(int i) => ticketCount.Text = i.ToString("00", CultureInfo.InvariantCulture);
}
