using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

/// <summary>The bag roll: by authored weights, a new Tazo, a freebie (the price back) or nothing, each with its opening animation.</summary>
public sealed class GachaSystem : Component
{
    /// <summary>The three outcomes of a bag.</summary>
    public enum Prices
    {
        /// <summary>A new Tazo is unlocked.</summary>
        Tazo = 0,

        /// <summary>The price is given back.</summary>
        Freebie = 1,

        /// <summary>Nothing.</summary>
        Empty = 2,
    }

    [Authored]
    private SceneObject OpenGachaPanel = null!;

    [Authored]
    private MeshRenderer3D TazoModel = null!;

    [Authored]
    private TextLabel TazoId = null!;

    [Authored]
    private AnimationPlayer openAnimation = null!;

    /// <summary>The bag's price in tickets.</summary>
    public int gachaPrice = 3;

    [Authored]
    private Dictionary<Prices, int> PrizesOdds = new();

    private int MaxOdds;

    /// <summary>The chance of an outcome in percent, from the authored weights (for the bag screen).</summary>
    public float ChancePercent(Prices outcome)
    {
        var sum = 0;
        foreach (var w in PrizesOdds.Values)
        {
            sum += w;
        }
        return sum <= 0 || !PrizesOdds.TryGetValue(outcome, out var weight) ? 0f : 100f * weight / sum;
    }

    /// <summary>Hides the bag panel and rolls one outcome; a roll that fails shows the panel again, so the screen keeps its buttons.</summary>
    public void OpenGacha()
    {
        OpenGachaPanel.SetActive(false);
        try
        {
            Roll();
        }
        catch
        {
            OpenGachaPanel.SetActive(true);
            throw;
        }
    }

    private void Roll()
    {
        MaxOdds = PrizesOdds[Prices.Tazo] + PrizesOdds[Prices.Freebie] + PrizesOdds[Prices.Empty];
        var roll = Rng.Range(0, MaxOdds);
        Log.Write(string.Format(CultureInfo.InvariantCulture, "roll {0}", roll));
        var t = PrizesOdds[Prices.Tazo];
        Log.Write(string.Format(CultureInfo.InvariantCulture, "odd to check {0}", t));
        if (roll < t)
        {
            UnlockPrice();
            return;
        }
        var t2 = PrizesOdds[Prices.Freebie] + t;
        Log.Write(string.Format(CultureInfo.InvariantCulture, "odd to check {0}", t2));
        if (roll < t2)
        {
            TriggerFreebie();
        }
        else
        {
            TriggerEmpty();
        }
    }

    /// <summary>The Tazo outcome: unlock a locked Tazo and show it on the disc.</summary>
    public void UnlockPrice()
    {
        Log.Write("Got a new Tazo!");
        var tazo = TazosDataBase.current!.GetTazo();
        if (tazo is null)
        {
            Log.Write("Already have all the Tazos, nothing to unlock");
            return;
        }
        Log.Write("Unlock " + tazo.Name + " so lucky");
        var materials = TazoModel.Materials;
        materials[1] = tazo.MaterialIcon!;
        TazoModel.Materials = materials;
        TazoId.Text = tazo.ID.ToString("00", CultureInfo.InvariantCulture);
        openAnimation.Play("OpenTazo");
    }

    /// <summary>The freebie outcome: play its animation and give the price back.</summary>
    public void TriggerFreebie()
    {
        Log.Write("Got freebie, try again!");
        openAnimation.Play("OpenValeOtro");
        TicketsManager.current!.GetTicket(gachaPrice);
    }

    /// <summary>The empty outcome.</summary>
    public void TriggerEmpty()
    {
        Log.Write("Bag is empty, fuck you");
        openAnimation.Play("OpenNada");
    }
}
