namespace Minijuegos.Engine.Input;

/// <summary>
/// One binding of a definition: a control path feeding an action, with its groups. As a mask, every field left
/// null matches anything, and <see cref="Groups"/> matches a binding that is in any of the mask's groups.
/// </summary>
public readonly record struct InputBinding
{
    /// <summary>The binding's name (a composite's name, or a composite part such as "up"); "" for none.</summary>
    public string? Name { get; init; }

    /// <summary>The fixed identifier, if the definition gave one.</summary>
    public Guid? Id { get; init; }

    /// <summary>The control path ("&lt;Mouse&gt;/leftButton"), or the composite kind ("2DVector").</summary>
    public string? Path { get; init; }

    /// <summary>Interactions, always empty in this system.</summary>
    public string? Interactions { get; init; }

    /// <summary>Processors, always empty in this system.</summary>
    public string? Processors { get; init; }

    /// <summary>The binding groups separated by ';' (control scheme names).</summary>
    public string? Groups { get; init; }

    /// <summary>The name of the action it feeds.</summary>
    public string? Action { get; init; }

    /// <summary>True for the head of a composite.</summary>
    public bool IsComposite { get; init; }

    /// <summary>True for a part of the composite above it.</summary>
    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that keeps the bindings of one group (a control scheme's binding group).</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    /// <summary>True when this binding passes <paramref name="mask"/>.</summary>
    public bool Matches(in InputBinding mask)
    {
        if (mask.Name is not null && !string.Equals(mask.Name, Name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (mask.Id is not null && mask.Id != Id)
        {
            return false;
        }
        if (mask.Path is not null && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (mask.Action is not null && !string.Equals(mask.Action, Action, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return mask.Groups is null || SharesGroup(mask.Groups, Groups ?? "");
    }

    /// <summary>True when <paramref name="groups"/> lists <paramref name="group"/>.</summary>
    public static bool InGroup(string groups, string group) => InGroup(groups, group.AsSpan());

    private static bool InGroup(string groups, ReadOnlySpan<char> group)
    {
        foreach (var range in groups.AsSpan().Split(';'))
        {
            var g = groups.AsSpan()[range];
            if (g.Length > 0 && g.Equals(group, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static bool SharesGroup(string maskGroups, string groups)
    {
        foreach (var range in maskGroups.AsSpan().Split(';'))
        {
            var g = maskGroups.AsSpan()[range];
            if (g.Length > 0 && InGroup(groups, g))
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc/>
    public override string ToString() => IsComposite ? $"{Action}: {Name} ({Path})" : $"{Action}: {Path}";
}
