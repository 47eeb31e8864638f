using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine.Tests;

/// <summary>Records every hook it receives into the running test's journal, with its name.</summary>
public class Probe : Component
{
    // One journal per test: tests run side by side, each in its own flow of work.
    private static readonly AsyncLocal<List<string>> Journals = new();

    /// <summary>The journal of the test running on this flow of work, made on first use.</summary>
    public static List<string> Journal => Journals.Value ??= new();

    public string Label = "";

    public Probe? Other;

    public SceneObject? Target;

    public List<SceneObject> Targets = new();

    public int Counter;

    [NotAuthored]
    public int Runtime;

    public AuthoredEvent OnPing = new();

    public AuthoredEvent<float> OnValue = new();

    public float LastValue;

    public bool ThrowOn;

    protected internal override void OnCreation() => Note("creation");

    protected internal override void OnActivation() => Note("activation");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void EveryFrame()
    {
        Note("frame");
        if (ThrowOn)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnDeactivation() => Note("deactivation");

    protected internal override void OnDestruction() => Note("destruction");

    protected internal override void OnTriggerEntry(Collider2D other) => Note("enter " + other.Object.Name);

    public void Ping() => Note("ping");

    public void Add(int amount) => Counter += amount;

    public void Take(float value) => LastValue = value;

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");
}

/// <summary>Runs before the default order, like the save manager.</summary>
[ExecutionOrder(-25)]
public sealed class EarlyProbe : Probe;

/// <summary>A component without an every-frame step.</summary>
public sealed class Quiet : Component
{
    public int Value;
}

[Serializable]
public sealed class Record
{
    public int Tickets;
    public List<int> Ids = new();
}

public sealed class Holder : Component
{
    public Record Data = new();
    public Dictionary<Mode, int> Weights = new();
    public List<Dictionary<Mode, float>> Rows = new();
    public Mode Mode;
    public System.Numerics.Vector2 Range;
    public System.Numerics.Vector3 Spot;
    public Color Tint = Color.White;
    public int[] Numbers = Array.Empty<int>();
    public string Text = "";
    public bool Flag;
    public float Amount;
    public Probe? Probe;
    public SceneNode? Node2;
    public SceneObject? Template;
}

public enum Mode
{
    Tazo,
    Freebie,
    Empty,
}
