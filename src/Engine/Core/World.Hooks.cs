/*
 * Calls component hooks and turns an exception from one into a diagnostic line, so the pass that
 * called it goes on with the next component. Call serves the lifecycle hooks, which take no
 * argument, and CallTrigger those that receive the other collider. Both report through
 * ReportHookFailure, with HookName supplying the wording. A failed hook is not repeated or undone:
 * state bits its caller set beforehand stay set.
 */
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine;

/// <summary>The hooks the engine calls, for guarded calls and failure reports.</summary>
internal enum Hook
{
    Creation,
    Activation,
    FirstFrame,
    EveryFrame,
    Deactivation,
    Destruction,
    /// <summary>
    /// The trigger values belong to CallTrigger; passed to Call they match no case and nothing
    /// runs.
    /// </summary>
    TriggerEntry,
    TriggerContact,
    TriggerExit,
}

public sealed partial class World
{
    /// <summary>Writes the one-line report of a failed hook: scene, object path, component, hook and exception.</summary>
    public void ReportHookFailure(Component component, string hook, Exception ex)
    {
        Own(component);
        var obj = component.Object;
        var scene = obj.Scene?.Name ?? "(template)";
        // An exception message may span several lines, and the report must stay on one.
        var message = ex.Message.ReplaceLineEndings(" ");
        // Keeps just the first stack line, which names where the exception was thrown. An
        // exception without a trace gives an empty string, and TrimEnd below removes the space
        // left over.
        var at = ex.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        Diagnostics.Write($"hook failed: scene '{scene}', object '{obj.Path}', component {component.GetType().Name}, {hook}: {ex.GetType().Name}: {message} {at}".TrimEnd());
    }

    internal void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Creation: c.OnCreation(); break;
                case Hook.Activation: c.OnActivation(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.EveryFrame: c.EveryFrame(); break;
                case Hook.Deactivation: c.OnDeactivation(); break;
                case Hook.Destruction: c.OnDestruction(); break;
            }
        }
        catch (Exception ex)
        {
            ReportHookFailure(c, HookName(hook), ex);
        }
    }

    /// <summary>Delivers a trigger entry by hand, as the physics step would (tests of game rules that need no bodies).</summary>
    public void CallTriggerForTest(Component target, Collider2D other)
    {
        Own(target);
        Own(other);
        // Goes through the guarded call, so an exception in the hook ends up in Diagnostics and
        // does not reach the test.
        CallTrigger(target, Hook.TriggerEntry, other);
    }

    internal void CallTrigger(Component c, Hook hook, Collider2D other)
    {
        try
        {
            switch (hook)
            {
                case Hook.TriggerEntry: c.OnTriggerEntry(other); break;
                case Hook.TriggerContact: c.WhileInTriggerContact(other); break;
                case Hook.TriggerExit: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            ReportHookFailure(c, HookName(hook), ex);
        }
    }

    /// <summary>
    /// The last arm covers TriggerExit and anything unlisted, so a value added to Hook needs its
    /// own arm or it is reported as a trigger exit.
    /// </summary>
    private static string HookName(Hook hook) => hook switch
    {
        Hook.Creation => "on creation",
        Hook.Activation => "on activation",
        Hook.FirstFrame => "on the first frame",
        Hook.EveryFrame => "every frame",
        Hook.Deactivation => "on deactivation",
        Hook.Destruction => "on destruction",
        Hook.TriggerEntry => "on trigger entry",
        Hook.TriggerContact => "while in trigger contact",
        _ => "on trigger exit",
    };
}
