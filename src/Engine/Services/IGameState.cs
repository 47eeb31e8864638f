namespace Minijuegos.Engine;

/// <summary>
/// The state a game keeps of its own in one world (its managers, waits, what it told about its save folder): one
/// object, made by the game on first use through <see cref="World.GameState{TState}"/> and disposed with the world.
/// </summary>
public interface IGameState : IDisposable
{
}
