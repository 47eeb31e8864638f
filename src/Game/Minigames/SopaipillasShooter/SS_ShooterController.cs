using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

/// <summary>
/// Fires salsa shots: takes one from the shots pool and puts it in play at the spawn point. The bottle holds one shot
/// of salsa for each of its drops that it shows; a shot spends one, a shot that hits a sopaipilla gives it back, so only misses
/// empty the bottle, and an empty bottle fires nothing.
/// </summary>
public sealed class SS_ShooterController : Component
{
    /// <summary>The pool of shots; never started, it makes a shot whenever none is stored.</summary>
    public PoolSpawnerController spawnShots = null!;

    /// <summary>Where a new shot is placed (the bottle's nozzle).</summary>
    public SceneNode SpawnPoint = null!;

    /// <summary>The drops that show the salsa left, left to right; the bottle holds as many shots as there are drops.</summary>
    public List<SpriteRenderer> SalsaDrops = new();

    /// <summary>The picture of a spent drop; a full one shows the play's shot picture.</summary>
    public Sprite EmptyDrop = null!;

    /// <summary>How many shots the bottle holds: the first drops show them and the others are hidden; at most one per drop.</summary>
    [AuthoredRange(1, 3)]
    public int SalsaShots = 3;

    /// <summary>Shots of salsa left in the bottle.</summary>
    [NotAuthored]
    public int SalsaLeft;

    private Sprite? fullDrop;

    /// <summary>The shots a full bottle holds.</summary>
    public int Capacity => Math.Min(SalsaShots, SalsaDrops.Count);

    /// <summary>Fills the bottle and shows its drops in the colour of <paramref name="shot"/>; called when the play's colour is chosen.</summary>
    public void FillSalsa(Sprite shot)
    {
        fullDrop = shot;
        SalsaLeft = Capacity;
        // A smaller bottle shows only the drops it holds, so the player sees at once how little salsa there is.
        for (var i = 0; i < SalsaDrops.Count; i++)
        {
            SalsaDrops[i].Object.SetActive(i < SalsaLeft);
        }
        ShowSalsa();
    }

    /// <summary>Fires one shot, a stored one or a new one when none is stored; an empty bottle fires nothing.</summary>
    public void ShootSalsa()
    {
        if (SalsaLeft <= 0)
        {
            return;
        }
        SalsaLeft--;
        ShowSalsa();
        var shot = spawnShots.GetObject();
        shot.Node.Position = SpawnPoint.Position;
        shot.SetActive(true);
    }

    /// <summary>Puts back the salsa of a shot that hit; the bottle never holds more than its drops.</summary>
    public void GiveBackSalsa()
    {
        if (SalsaLeft < Capacity)
        {
            SalsaLeft++;
            ShowSalsa();
        }
    }

    private void ShowSalsa()
    {
        for (var i = 0; i < SalsaDrops.Count; i++)
        {
            SalsaDrops[i].Sprite = i < SalsaLeft ? fullDrop : EmptyDrop;
        }
    }
}
