/*
 * Builds the third-party notices for one published build and refuses to do so when a published
 * file outside content/ has no known origin. Read lists the published files, then walks the
 * runtime pack and the restored packages, adding an Entry for each that contributed files and
 * marking those files in one shared set. Whatever remains unmarked stops the run, and fonts are
 * then handled separately from the content folder. Texts finds the licence wording for the runtime
 * and packages, and Write turns the finished entries into the output. Expected failures are
 * NoticeExceptions, which the program reports as a single line with exit code 1.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Minijuegos.Notices;

/// <summary>One thing the build bundles and the licence texts it came with.</summary>
internal sealed record Entry(string Name, string Version, string Licence, List<string> Files, List<(string Source, string Text)> Texts);

/// <summary>What a published build bundles: the .NET runtime, the packages whose files it carries, and the fonts in its content.</summary>
internal sealed partial class Bundle
{
    /// <summary>
    /// Texts takes each of these that is present, not just the first, so a package with both a
    /// licence and a notices file contributes both, in this order.
    /// </summary>
    private static readonly string[] LicenceFiles = ["LICENSE", "LICENSE.txt", "LICENSE.md", "LICENCE", "LICENCE.txt", "THIRD-PARTY-NOTICES.txt"];

    private Bundle(List<Entry> entries) => Entries = entries;

    /// <summary>The entries, in the order they are written.</summary>
    public List<Entry> Entries { get; }

    /// <summary>Reads the build in <paramref name="o"/>; throws <see cref="NoticeException"/> for a bundled file no entry accounts for.</summary>
    public static Bundle Read(NoticeOptions o)
    {
        // Checked before anything is parsed, so a mistyped path gives the short notice error
        // instead of a file system exception.
        if (!File.Exists(o.Assets) || !Directory.Exists(o.Published))
        {
            throw new NoticeException($"no restore at '{o.Assets}' or no published folder at '{o.Published}'");
        }
        using var assets = JsonDocument.Parse(File.ReadAllText(o.Assets));
        var root = assets.RootElement;
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        // Paths are relative with forward slashes, so they compare the same on each platform.
        // Files under content/ are left out because they come from no package; the fonts among
        // them get their own check at the end.
        var published = Directory.EnumerateFiles(o.Published, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(o.Published, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("content/", StringComparison.Ordinal))
            .ToHashSet(StringComparer.Ordinal);
        // Grows with each source below; the stray check is only right once all of them have been
        // added.
        var accounted = new HashSet<string>(StringComparer.Ordinal);
        var entries = new List<Entry>();

        // The runtime pack: every file its list names.
        foreach (var dep in root.GetProperty("project").GetProperty("frameworks").EnumerateObject().SelectMany(f =>
            f.Value.TryGetProperty("downloadDependencies", out var d) ? d.EnumerateArray() : Enumerable.Empty<JsonElement>()))
        {
            var id = dep.GetProperty("name").GetString()!;
            if (!id.StartsWith("Microsoft.NETCore.App.Runtime.", StringComparison.Ordinal))
            {
                // Other downloaded packs can be listed here too; skipping them means that any file
                // they put in the build must be claimed elsewhere or it counts as a stray.
                continue;
            }
            // The restore writes an exact version as a range: "[1.2.3, 1.2.3]" loses its brackets,
            // is cut at the comma and becomes "1.2.3", the form the package folder is named by.
            var version = dep.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim();
            var folder = Find(folders, id, version);
            var list = XDocument.Load(Path.Combine(folder, "data", "RuntimeList.xml"));
            // The pack lists paths inside itself while the published set is relative to its root,
            // so only the bare names are compared, and listed files that were not published drop
            // out.
            var files = list.Descendants("File").Select(f => Path.GetFileName(f.Attribute("Path")!.Value)).Where(published.Contains).ToList();
            // The launcher is the runtime's program host, stamped with the game's name.
            files.AddRange(published.Where(f => f is "Minijuegos" or "Minijuegos.exe"));
            accounted.UnionWith(files);
            // With no nuspec passed, Texts cannot fall back to a licence template, so the runtime
            // pack has to carry a licence file itself.
            entries.Add(new Entry(".NET runtime (" + id + ")", version, "MIT", files, Texts(folder, id, version, o.Licences, null)));
        }

        // The packages: those with a file in the published folder.
        var target = root.GetProperty("targets").EnumerateObject().First(t => t.Name.Contains('/')).Value;
        // The target taken is the one with a slash in its name, framework/runtime, so the restore
        // must have been made for a specific runtime.
        foreach (var package in target.EnumerateObject())
        {
            if (package.Value.GetProperty("type").GetString() != "package")
            {
                continue;
            }
            var (id, version) = (package.Name.Split('/')[0], package.Name.Split('/')[1]);
            var files = new List<string>();
            foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
            {
                if (package.Value.TryGetProperty(kind, out var items))
                {
                    // An item such as "lib/x/Name.dll" is reduced to "Name.dll" before the lookup.
                    // The same name can turn up under several kinds, which is why the entry is
                    // made from distinct names.
                    files.AddRange(items.EnumerateObject().Select(i => Path.GetFileName(i.Name)).Where(published.Contains));
                }
            }
            if (files.Count == 0)
            {
                // A package that puts nothing in the published folder is not redistributed, so it
                // needs no notice and its missing licence is no error.
                continue;
            }
            var folder = Find(folders, id, version);
            var nuspec = XDocument.Load(Directory.EnumerateFiles(folder, "*.nuspec").First());
            // Matched by local name because the nuspec's elements carry an XML namespace. For a
            // licence of type "file" this value is the file's name.
            var licence = nuspec.Descendants().FirstOrDefault(e => e.Name.LocalName == "license")?.Value.Trim() ?? "see its licence file";
            accounted.UnionWith(files);
            entries.Add(new Entry(id, version, licence, files.Distinct().Order(StringComparer.Ordinal).ToList(), Texts(folder, id, version, o.Licences, nuspec)));
        }

        // The game's own files.
        accounted.UnionWith(published.Where(f => f.StartsWith("Minijuegos", StringComparison.Ordinal)));
        // The papers and the Linux installer that the packaging puts beside them.
        accounted.UnionWith(["LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "README.txt", "install.sh", "minijuegos.desktop"]);
        // A nested file also passes when its bare name is accounted for: "docs/LICENSE.txt" is
        // covered by "LICENSE.txt".
        var strays = published.Where(f => !accounted.Contains(f) && !accounted.Contains(Path.GetFileName(f))).Order(StringComparer.Ordinal).ToList();
        if (strays.Count > 0)
        {
            throw new NoticeException($"no licence entry for the bundled {string.Join(", ", strays.Take(10))}{(strays.Count > 10 ? $" and {strays.Count - 10} more" : "")}");
        }

        // Fonts: each with its licence file beside it.
        foreach (var font in Directory.EnumerateFiles(o.Content, "*.*", SearchOption.AllDirectories).Where(f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf").Order(StringComparer.Ordinal))
        {
            // "Family-Bold.ttf" gives "Family", so its licence must be named like "Family-OFL.txt"
            // and lie in the same folder. Several weights of one family can share that file, and
            // Write prints its text once.
            var family = Path.GetFileNameWithoutExtension(font).Split('-')[0];
            var licences = Directory.EnumerateFiles(Path.GetDirectoryName(font)!, family + "-*.txt").Order(StringComparer.Ordinal).ToList();
            if (licences.Count == 0)
            {
                throw new NoticeException($"the font '{Path.GetRelativePath(o.Content, font)}' has no licence file beside it ({family}-*.txt)");
            }
            var texts = licences.Select(l => ($"content/{Path.GetRelativePath(o.Content, l).Replace('\\', '/')}", File.ReadAllText(l))).ToList();
            var licence = texts.Any(t => t.Item2.Contains("SIL Open Font License", StringComparison.Ordinal)) ? "OFL-1.1" : "see its licence file";
            entries.Add(new Entry($"{family} font", "", licence, [$"content/{Path.GetRelativePath(o.Content, font).Replace('\\', '/')}"], texts));
        }
        return new Bundle(entries);
    }

    /// <summary>The notices file: a list of what is bundled, then each licence text once.</summary>
    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append("Minijuegos bundles the software and the font below. Each is listed with the files it came as and its\n");
        sb.Append("licence; the licence texts follow, as each package carries them.\n\n");
        foreach (var e in Entries)
        {
            // Six file names at most keep the summary short: eight files show six and "and 2 more
            // files". The full list comes in the entry's own section.
            sb.Append($"- {e.Name}{(e.Version.Length > 0 ? " " + e.Version : "")}: {e.Licence} ({string.Join(", ", e.Files.Take(6))}{(e.Files.Count > 6 ? $", and {e.Files.Count - 6} more files" : "")})\n");
        }
        // Maps each normalised text to the source that first printed it, so later copies can point
        // back to it.
        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in Entries)
        {
            sb.Append($"\n\n{new string('=', 100)}\n{e.Name}{(e.Version.Length > 0 ? " " + e.Version : "")}\n{new string('=', 100)}\n");
            sb.Append($"\nFiles: {string.Join(", ", e.Files)}\n");
            foreach (var (source, text) in e.Texts)
            {
                var key = Normalised(text);
                if (written.TryGetValue(key, out var first))
                {
                    sb.Append($"\n{source}: the same text as {first} above.\n");
                    continue;
                }
                written[key] = source;
                sb.Append($"\n--- {source} ---\n\n{text.Replace("\r\n", "\n").TrimEnd()}\n");
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Searches the folders in the restore's order and returns the first match. Id and version are
    /// lowercased because NuGet's package folders are laid out that way, which matters on
    /// case-sensitive file systems.
    /// </summary>
    private static string Find(List<string> folders, string id, string version)
    {
        foreach (var f in folders)
        {
            var path = Path.Combine(f, id.ToLowerInvariant(), version.ToLowerInvariant());
            if (Directory.Exists(path))
            {
                return path;
            }
        }
        throw new NoticeException($"the package {id} {version} is not in the restore's package folders");
    }

    // The package's own licence files; a package that only names its licence gets that licence's text with its copyright.
    private static List<(string Source, string Text)> Texts(string folder, string id, string version, string licences, XDocument? nuspec)
    {
        var texts = new List<(string, string)>();
        var present = Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f), StringComparer.OrdinalIgnoreCase);
        var named = nuspec?.Descendants().FirstOrDefault(e => e.Name.LocalName == "license" && (string?)e.Attribute("type") == "file")?.Value;
        // The file the nuspec names goes first; Distinct ignores case so that one also in the
        // usual list is not read twice.
        foreach (var name in (named is null ? LicenceFiles : [named, .. LicenceFiles]).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            if (present.TryGetValue(name, out var file))
            {
                texts.Add(($"{id} {version}/{Path.GetFileName(file)}", File.ReadAllText(file)));
            }
        }
        // Texts shipped in the package win; the template below is used only when there are none.
        if (texts.Count > 0)
        {
            return texts;
        }
        var expression = nuspec?.Descendants().FirstOrDefault(e => e.Name.LocalName == "license" && (string?)e.Attribute("type") == "expression")?.Value.Trim();
        // Only a single name passes: "MIT" does, while "MIT OR Apache-2.0" fails on its spaces,
        // since one template could not cover a choice. Having no slashes, the name can also serve
        // directly as a file name.
        if (expression is null || !SpdxName().IsMatch(expression))
        {
            throw new NoticeException($"the package {id} {version} carries no licence file and names no single licence ({expression ?? "none"})");
        }
        var template = Path.Combine(licences, expression + ".txt");
        if (!File.Exists(template))
        {
            throw new NoticeException($"the package {id} {version} is under {expression}, whose text is not in {licences}");
        }
        string? Field(string name) => nuspec!.Descendants().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var copyright = Field("copyright") is { Length: > 0 } c ? c : $"Copyright (c) the {id} authors ({Field("authors")})";
        var body = File.ReadAllText(template);
        body = body.Contains("<copyright holders>", StringComparison.Ordinal)
            ? CopyrightLine().Replace(body, copyright, 1)
            : copyright + "\n\n" + body;
        var project = Field("projectUrl");
        texts.Add(($"{id} {version} ({expression}{(project is null ? "" : ", " + project)})", body));
        return texts;
    }

    private static string Normalised(string text) => WhiteSpace().Replace(text, " ").Trim();

    [GeneratedRegex(@"^[A-Za-z0-9.\-]+$")]
    private static partial Regex SpdxName();

    /// <summary>
    /// Multiline lets the anchors match at a line inside the template, so the whole placeholder
    /// line is replaced, year included.
    /// </summary>
    [GeneratedRegex(@"^Copyright \(c\) <year> <copyright holders>$", RegexOptions.Multiline)]
    private static partial Regex CopyrightLine();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();
}
