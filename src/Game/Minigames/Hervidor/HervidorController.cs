using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using VelkorDev.ScriptsTools;

/// <summary>
/// Hervidor: press and drag upward to tip the kettle; the tilt picks one of three streams (or none). Releasing
/// sets the kettle upright and has the cup judged; the countdown running out loses.
/// </summary>
public sealed class HervidorController : MinigameController
{
    /// <summary>The kettle's pivot; the tilt is its rotation.</summary>
    public SceneNode RotationPivot = null!;

    /// <summary>The three streams, steepest tilt first.</summary>
    public SceneObject[] WaterObjects = Array.Empty<SceneObject>();

    /// <summary>The cup.</summary>
    public H_Taza tazaController = null!;

    /// <summary>The upward drag, in world units, that tips the kettle by 90 degrees.</summary>
    [AuthoredRange(0.5, 6)]
    public float MaxDistanceDrag = 1f;

    /// <summary>The tilts, in decreasing order, at or above which streams 0, 1 and 2 pour.</summary>
    public float[] RotationThreshold = Array.Empty<float>();

    /// <summary>How far this play's jet strength may stray from the authored one, as a share of it (0 keeps it).</summary>
    [AuthoredRange(0, 0.6)]
    public float JetStrengthJitter;

    /// <summary>This play's jet strength, drawn on activation: every stream pours this many times its authored amount.</summary>
    [NotAuthored]
    public float JetStrength = 1f;

    /// <summary>True while a press is being dragged.</summary>
    public bool isDrag;

    /// <summary>The pointer's world y minus its world y at the press.</summary>
    public float DragDistance;

    /// <summary>The pointer's world y at the press.</summary>
    public float startingDragPosition;

    /// <summary>The pointer's last world y.</summary>
    public float mousePos;

    /// <summary>The kettle's angles as last set by the drag; only z, the tilt, changes.</summary>
    public Vector3 curRotation;

    /// <summary>Draws this play's jet strength and shows it in the streams' thickness.</summary>
    protected override void OnActivation()
    {
        JetStrength = 1f + Rng.Range(-JetStrengthJitter, JetStrengthJitter);
        for (var i = 0; i < WaterObjects.Length; i++)
        {
            if (WaterObjects[i].GetComponent<H_ChorroAgua>() is { } stream)
            {
                stream.Strength = JetStrength;
            }
            // Thicker by the jet's strength, on top of the thickness the scene gives the stream.
            var scale = WaterObjects[i].Node.LocalScale;
            WaterObjects[i].Node.LocalScale = new Vector3(scale.X * JetStrength, scale.Y, scale.Z);
        }
    }

    /// <summary>Running out of time loses, whatever is in the cup.</summary>
    public override void OnTimerFinish() => EndMinigame(false);

    /// <summary>A press starts an untilted drag from the last known pointer height.</summary>
    protected override void OnClick(InputActionContext context)
    {
        if (!isMinigameActive)
        {
            return;
        }
        Log.Write("Touch");
        isDrag = true;
        startingDragPosition = mousePos;
        // Without this the kettle would jump back to the previous drag's tilt, and pour, until the pointer moves.
        DragDistance = 0f;
    }

    /// <summary>The release sets the kettle upright, stops every stream and has the cup judged.</summary>
    protected override void StopClick(InputActionContext context)
    {
        if (!isMinigameActive)
        {
            return;
        }
        isDrag = false;
        RotationPivot.Rotation = 0f;
        for (var i = 0; i < WaterObjects.Length; i++)
        {
            WaterObjects[i].SetActive(false);
        }
        tazaController.CheckFillAmmount();
    }

    /// <summary>Tracks the pointer's world height and, during a drag, how far it has moved since the press.</summary>
    protected override void MousePosition(InputActionContext context)
    {
        if (!isMinigameActive)
        {
            return;
        }
        var world = PointerWorldPosition(context);
        mousePos = world.Y;
        if (isDrag)
        {
            DragDistance = mousePos - startingDragPosition;
        }
    }

    /// <summary>During a drag, tilts the kettle by the drag (at most 90 degrees, no lower bound) and picks the stream.</summary>
    protected override void EveryFrame()
    {
        if (!isDrag)
        {
            return;
        }
        var angle = ScriptsTools.MapValues(DragDistance, 0f, MaxDistanceDrag, 0f, 90f);
        if (angle > 90f)
        {
            angle = 90f;
        }
        curRotation.Z = angle;
        RotationPivot.Rotation = curRotation.Z;
        SetWater(angle);
    }

    private void SetWater(float angle)
    {
        // The first threshold the tilt reaches, from the steepest down, picks the one stream that pours.
        var pouring = angle >= RotationThreshold[0] ? 0
            : angle >= RotationThreshold[1] ? 1
            : angle >= RotationThreshold[2] ? 2
            : -1;
        for (var i = 0; i < WaterObjects.Length; i++)
        {
            WaterObjects[i].SetActive(i == pouring);
        }
    }
}
