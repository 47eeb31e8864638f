using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

/// <summary>The open-bag button: pays the price, rolls, and keeps its caption and the ticket label up to date.</summary>
public sealed class OpenBagController : Component
{
    [Authored]
    private GachaSystem gachaSystemController = null!;

    [Authored]
    private TextLabel ButtonText = null!;

    [Authored]
    private Button OpenGachaButton = null!;

    [Authored]
    private TextLabel TicketsCount = null!;

    [Authored]
    private string ActiveButtonText = "Abrir";

    [Authored]
    private string DisableButtonText = "Sin tickets";

    /// <summary>Sets the button state and shows the ticket count.</summary>
    protected override void OnActivation()
    {
        UpdateButton();
        TicketsCount.Text = TicketsManager.current!.TicketsCount().ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Pays the price, shows the new count, rolls, then updates the button for the count after the outcome.</summary>
    public void OpenGacha()
    {
        var tickets = TicketsManager.current!;
        tickets.SpendTicket(gachaSystemController.gachaPrice);
        TicketsCount.Text = tickets.TicketsCount().ToString("00", CultureInfo.InvariantCulture);
        gachaSystemController.OpenGacha();
        UpdateButton();
    }

    /// <summary>Enables the button with "stem = price" while the count covers the price; otherwise disables it.</summary>
    public void UpdateButton()
    {
        var price = gachaSystemController.gachaPrice;
        if (TicketsManager.current!.TicketsCount() >= price)
        {
            OpenGachaButton.Interactable = true;
            ButtonText.Text = string.Format(CultureInfo.InvariantCulture, "{0} = {1}", ActiveButtonText, price);
        }
        else
        {
            OpenGachaButton.Interactable = false;
            ButtonText.Text = DisableButtonText;
        }
    }
}
