/// <summary>The kinds of completo; slots list the kinds they accept.</summary>
public enum TypeCompleto
{
    /// <summary>Tomato, palta and mayo.</summary>
    Italiano = 0,

    /// <summary>Soaked in sauce.</summary>
    Mojado = 1,

    /// <summary>Anything that should not be served.</summary>
    Otro = 2,
}
