namespace Minijuegos.Notices;

/// <summary>A reason the notices cannot be written, said in one line.</summary>
internal sealed class NoticeException(string message) : Exception(message);

/// <summary>Where the notices tool reads and writes.</summary>
internal sealed record NoticeOptions
{
    /// <summary>The restore's project.assets.json of the published program.</summary>
    public required string Assets { get; init; }

    /// <summary>The published folder whose files are accounted for.</summary>
    public required string Published { get; init; }

    /// <summary>The content folder shipped with it (fonts and their licences).</summary>
    public required string Content { get; init; }

    /// <summary>Licence texts by SPDX name, for packages that name their licence but carry no file of it.</summary>
    public required string Licences { get; init; }

    /// <summary>The file to write.</summary>
    public required string Output { get; init; }

    /// <summary>Reads <c>--assets F --published D --content D --licences D --out F</c>.</summary>
    public static NoticeOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            values[args[i]] = args[i + 1];
        }
        string Get(string name) => values.TryGetValue(name, out var v) ? v
            : throw new NoticeException($"{name} is needed (usage: --assets FILE --published DIR --content DIR --licences DIR --out FILE)");
        return new NoticeOptions
        {
            Assets = Get("--assets"),
            Published = Get("--published"),
            Content = Get("--content"),
            Licences = Get("--licences"),
            Output = Get("--out"),
        };
    }
}
