using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Gacha;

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
        ShowCount(TicketsManager.current!);
    }

    /// <summary>
    /// Pays the price, shows the new count, rolls, then updates the button for the count after the outcome. A price
    /// that cannot be saved is not taken and nothing is rolled; a roll that fails gives the price back.
    /// </summary>
    public void OpenGacha()
    {
        var tickets = TicketsManager.current!;
        var price = gachaSystemController.gachaPrice;
        if (!tickets.TrySpendTicket(price))
        {
            UpdateButton();
            return;
        }
        ShowCount(tickets);
        try
        {
            gachaSystemController.OpenGacha();
        }
        catch (Exception ex)
        {
            // No bag may keep the tickets without its outcome saved.
            tickets.GetTicket(price);
            ShowCount(tickets);
            UpdateButton();
            if (ex is ProgressNotSavedException)
            {
                return;
            }
            throw;
        }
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

    private void ShowCount(TicketsManager tickets) => TicketsCount.Text = tickets.TicketsCount().ToString("00", CultureInfo.InvariantCulture);
}
