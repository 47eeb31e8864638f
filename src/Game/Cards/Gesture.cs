namespace Minijuegos.Game.Cards;

/// <summary>How a minigame is played with one finger; each has a hand animation of the same name on the curtain.</summary>
public enum Gesture
{
    /// <summary>A short press and release.</summary>
    Tap,

    /// <summary>Press on a thing, move it somewhere else, let go.</summary>
    Drag,

    /// <summary>The finger moves up and down.</summary>
    SlideUpDown,

    /// <summary>Press, hold and move up, then let go.</summary>
    HoldDragUp,

    /// <summary>The finger moves left and right.</summary>
    SlideLeftRight,
}
