namespace Minijuegos.Engine;

// The options of the game's own names, beside the others in World.cs.
public sealed partial record WorldOptions
{
    /// <summary>
    /// The game's names, from its executable: they make the default persistent-data folder and its lock file. Null
    /// (tools and tests) names no application: the persistent-data folder must then be given to be used.
    /// </summary>
    public AppNames? App { get; init; }
}

// The game's own state, which the engine holds without knowing what it is, in one slot.
public sealed partial class World
{
    private IGameState? gameState;

    /// <summary>
    /// The game's state in this world, made by <paramref name="make"/> the first time it is asked for and disposed
    /// with the world, once its scenes are gone. Reading it once made costs a field read and a type check; a world
    /// asked for two kinds of game state refuses the second.
    /// </summary>
    public TState GameState<TState>(Func<World, TState> make) where TState : class, IGameState
    {
        if (gameState is TState held)
        {
            return held;
        }
        return MakeGameState(make);
    }

    private TState MakeGameState<TState>(Func<World, TState> make) where TState : class, IGameState
    {
        var made = make(this);
        var first = Interlocked.CompareExchange(ref gameState, made, null);
        if (first is null)
        {
            return made;
        }
        // Another thread made one first (a document read): the world keeps that one.
        made.Dispose();
        return first as TState
            ?? throw new InvalidOperationException($"the world already holds a game state of type {first.GetType().Name}, not {typeof(TState).Name}");
    }

    /// <summary>
    /// Disposes the game's state (a count to tell at exit, say), with this world current, once its scenes are gone;
    /// called when the world is disposed.
    /// </summary>
    private void DisposeServices()
    {
        var held = Interlocked.Exchange(ref gameState, null);
        if (held is null)
        {
            return;
        }
        Within(() =>
        {
            try
            {
                held.Dispose();
            }
            catch (Exception ex)
            {
                Diagnostics.Write($"world: disposing {held.GetType().Name} failed ({OneLine.Of(ex.Message)})");
            }
            return 0;
        });
    }
}
