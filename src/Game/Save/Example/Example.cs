namespace VelkorDevelopment.Save;

/// <summary>The example's record: a player index and tag stored as one JSON entry.</summary>
[Serializable]
public class Example : ISaveClass
{
    /// <summary>The player's index.</summary>
    public int PlayerIndex;

    /// <summary>The player's tag.</summary>
    public string PlayerTag = "";
}
