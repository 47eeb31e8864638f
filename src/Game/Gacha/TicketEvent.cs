/// <summary>A listener of the ticket count: called with the new count after it was saved.</summary>
public delegate void TicketEvent(int tickets);
