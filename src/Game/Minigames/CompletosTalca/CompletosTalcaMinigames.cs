using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using VelkorDev.ScriptsTools;

/// <summary>
/// Completos Talca: completos are laid out at shuffled spawn points; the player drags them onto slots. Enough
/// accepted ones win, one refused by a free slot or the countdown's end loses. Results go straight to the run;
/// the first one is the only one reported (the countdown stops with it), so the run hears one result per minigame.
/// </summary>
public sealed class CompletosTalcaMinigames : MinigameController
{
    /// <summary>Templates of completos the slots accept.</summary>
    public SceneObject[] CorrectCompletos = Array.Empty<SceneObject>();

    /// <summary>Templates of completos of other kinds.</summary>
    public SceneObject[] IncorrectCompletos = Array.Empty<SceneObject>();

    /// <summary>The spawn points; each takes at most one completo.</summary>
    public List<SceneNode> SpawnPositions = new();

    /// <summary>How many completos are laid out in all.</summary>
    [AuthoredRange(0, 6)]
    public int CompletosToSpawn;

    /// <summary>How many come from <see cref="CorrectCompletos"/>, and how many accepted ones win.</summary>
    [AuthoredRange(0, 6)]
    public int CompletosToSet;

    /// <summary>How fast the plates ride along the counter, in world units a second (rightwards when positive); 0 keeps them still.</summary>
    [AuthoredRange(-3, 3)]
    public float PlateSpeed;

    /// <summary>The length of counter the plates ride round, centred on x 0: a plate that leaves one end comes back in at the other.</summary>
    [AuthoredRange(4, 12)]
    public float PlateLoop = 8f;

    /// <summary>Accepted completos so far.</summary>
    [NotAuthored]
    public int CompletosOnSlot;

    // The pointer's last screen position, unconverted: the press ray starts from it.
    private Vector2 mousePosition;

    private CT_Completo? curCompletoDrag;

    private Queue<SceneNode> spawnOrder = new();

    private bool hasReported;

    // The plates that report here, with where each stood in the document; the belt moves them from there.
    private readonly List<(CT_Slot Plate, float HomeX)> plates = new();
    private float beltShift = float.NaN;

    /// <summary>The completo picked by the current press, if any (for tests).</summary>
    public CT_Completo? CurCompletoDrag => curCompletoDrag;

    /// <summary>Starts the countdown, then lays out the correct completos and the others at shuffled spawn points.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        spawnOrder = ScriptsTools.ShuffleList(SpawnPositions);
        for (var i = 0; i < CompletosToSet; i++)
        {
            Spawn(CorrectCompletos);
        }
        for (var i = CompletosToSet; i < CompletosToSpawn; i++)
        {
            Spawn(IncorrectCompletos);
        }
        // A riding belt starts somewhere new each time, so where a plate will be is seen, not learnt; still plates draw nothing.
        if (PlateSpeed != 0f)
        {
            beltShift = Rng.Range(0f, PlateLoop);
            MovePlates();
        }
    }

    /// <summary>A plate reporting to this minigame; the belt moves it when it rides.</summary>
    internal void AddPlate(CT_Slot plate) => plates.Add((plate, plate.Node.Position.X));

    /// <summary>Moves the plates along the belt, each wrapping round the counter's ends, with what they hold.</summary>
    protected override void EveryFrame()
    {
        if (float.IsNaN(beltShift))
        {
            return;
        }
        beltShift += PlateSpeed * Time.Delta;
        MovePlates();
    }

    private void MovePlates()
    {
        var half = PlateLoop / 2f;
        for (var i = 0; i < plates.Count; i++)
        {
            var (plate, home) = plates[i];
            var x = home + beltShift + half;
            x -= MathF.Floor(x / PlateLoop) * PlateLoop;
            var at = plate.Node.Position;
            plate.MoveTo(new Vector3(x - half, at.Y, at.Z));
        }
    }

    /// <summary>Running out of time loses.</summary>
    public override void OnTimerFinish() => SetWrongCompleto();

    /// <summary>Picks the completo under the pointer; one that can still be dragged starts following it.</summary>
    protected override void OnClick(InputActionContext context)
    {
        var hit = World.Physics.GetRayIntersection(MinigameCamera, mousePosition, 10f);
        if (hit?.Object.GetComponent<CT_Completo>() is not { } completo)
        {
            return;
        }
        curCompletoDrag = completo;
        if (completo.canDrag)
        {
            completo.gameController = this;
            completo.isDragging = true;
        }
    }

    /// <summary>Drops the picked completo, which a slot under it then judges.</summary>
    protected override void StopClick(InputActionContext context)
    {
        if (curCompletoDrag is null)
        {
            return;
        }
        curCompletoDrag.SetDrag(false, null);
        curCompletoDrag = null;
    }

    /// <summary>Remembers the pointer's screen position.</summary>
    protected override void MousePosition(InputActionContext context) => mousePosition = context.ReadValue();

    /// <summary>One more completo accepted; the last one needed stops the countdown and wins.</summary>
    public void SetCorrectCompleto()
    {
        CompletosOnSlot++;
        if (CompletosOnSlot < CompletosToSet)
        {
            return;
        }
        TimerController.ForceStopTimer();
        Report(true);
    }

    /// <summary>A completo refused, or time ran out: a loss; the countdown stops so it cannot report again.</summary>
    public void SetWrongCompleto()
    {
        TimerController.ForceStopTimer();
        Report(false);
    }

    private void Spawn(SceneObject[] templates)
    {
        var template = templates[Rng.Range(0, templates.Length)];
        var copy = Instantiate(template, InstantiateParent);
        copy.Node.Position = spawnOrder.Dequeue().Position;
    }

    private void Report(bool won)
    {
        // Drops keep working after a result; the run acts on every report it gets and wants only one.
        if (hasReported)
        {
            return;
        }
        hasReported = true;
        if (RandomMinigamesManager.current is { } run)
        {
            run.OnFinishMinigame(won);
        }
        else
        {
            Log.Write(won ? "WON" : "LOST");
        }
    }
}
