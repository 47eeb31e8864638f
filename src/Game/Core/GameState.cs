using Minijuegos.Engine;
using Minijuegos.Game.Levels;
using Minijuegos.Game.Save;
using Minijuegos.Game.Tools;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game;

/// <summary>
/// Everything the game keeps of its own in one world, made the first time it is asked for and disposed with the
/// world: the managers behind <c>SingletonManager&lt;T&gt;.current</c>, the waits behind <see cref="ScriptsTools.GetWait"/>,
/// the run's time scale and what is known about the save folder. Code with a component reads it as
/// <c>GameState.Of(World)</c>; the static views the designed code is written against read <see cref="Current"/>.
/// </summary>
public sealed class GameState : IGameState
{
    private static readonly Func<World, GameState> Make = static world => new GameState(world);

    private readonly World world;

    private GameState(World world)
    {
        this.world = world;
        TimeScale = new RunTimeScale(world.Time);
        Levels = new MinigameLevels(world);
    }

    /// <summary>The registered scene-wide manager of each type.</summary>
    public ManagerRegistry Managers { get; } = new();

    /// <summary>The shared waits, at most <see cref="ScriptsTools.WaitCacheCapacity"/> of them.</summary>
    public WaitCache Waits { get; } = new(ScriptsTools.WaitCacheCapacity);

    /// <summary>The only setter of the world's time scale during a run.</summary>
    public RunTimeScale TimeScale { get; }

    /// <summary>The minigames' levels, read from their level files once.</summary>
    public MinigameLevels Levels { get; }

    /// <summary>Whether the save folder can be written, and what has been told about it.</summary>
    internal SaveFolderState Save { get; } = new();

    /// <summary>The game state of <paramref name="world"/>.</summary>
    public static GameState Of(World world) => world.GameState(Make);

    /// <summary>The current world's game state; throws when no world is running.</summary>
    public static GameState Current => Of(World.Current);

    /// <summary>The current world's game state, or null when no world is running.</summary>
    public static GameState? TryCurrent => World.TryCurrent is { } world ? Of(world) : null;

    /// <summary>Tells what was only counted (last good copies that could not be kept); called when the world is disposed.</summary>
    public void Dispose() => Save.TellCounts(world.Diagnostics);
}
