/*
 * Checks two things a package is made from: the icon files in the repository, compared byte for
 * byte with a fresh render, and the notices text, built from a small made-up restore and publish
 * folder. The notice tests go through Build, which writes those folders and returns the options
 * for Bundle.Read; Write then gives the text to search. What is made up lives under one temporary
 * folder that Dispose deletes, while the icons and the licence texts come from the repository
 * itself.
 */
using System.Text.Json;
using Minijuegos.IconForge;
using Minijuegos.Notices;

namespace Minijuegos.Game.Tests;

/// <summary>What the packages are made from: the icon's committed files and the notices of a build's bundled libraries.</summary>
public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the package or published
    /// files of another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("minijuegos-notices-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_committed_icon_files_are_what_the_icon_renders_to()
    {
        var svg = File.ReadAllBytes(Path.Combine(Repository.Root, Icons.Source));
        foreach (var (path, bytes) in Icons.All(svg))
        {
            var committed = Path.Combine(Repository.Root, path);
            // Existence is tested first, so a missing file fails with this message and its command
            // instead of an exception from ReadAllBytes.
            Assert.True(File.Exists(committed) && File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes),
                $"{path} is not what {Icons.Source} renders to; run: dotnet run --project tools/IconForge");
        }
    }

    // A restore of one package with one native library, published beside a library of its own and one of nobody's.
    private NoticeOptions Build(string packageFiles, bool withStray)
    {
        var packages = Path.Combine(folder, "packages");
        var package = Path.Combine(packages, "some.lib", "1.0.0");
        Directory.CreateDirectory(package);
        File.WriteAllText(Path.Combine(package, "some.lib.nuspec"),
            $"<package><metadata><id>Some.Lib</id><license type=\"expression\">MIT</license><copyright>Copyright Somebody</copyright></metadata></package>");
        // RemoveEmptyEntries makes "" mean no files. Without it Split would give one empty name,
        // and the write would aim at the package folder itself.
        foreach (var f in packageFiles.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            File.WriteAllText(Path.Combine(package, f), $"the text of {f}");
        }
        // Dictionaries stand where a key is a path or holds characters a C# property name cannot.
        // The native file is listed only under the target with the runtime, net10.0/linux-x64.
        var assets = new
        {
            packageFolders = new Dictionary<string, object> { [packages] = new { } },
            project = new { frameworks = new Dictionary<string, object> { ["net10.0"] = new { } } },
            targets = new Dictionary<string, object>
            {
                ["net10.0"] = new { },
                ["net10.0/linux-x64"] = new Dictionary<string, object>
                {
                    ["Some.Lib/1.0.0"] = new { type = "package", native = new Dictionary<string, object> { ["runtimes/linux-x64/native/libsome.so"] = new { } } },
                },
            },
        };
        var published = Path.Combine(folder, "published");
        Directory.CreateDirectory(Path.Combine(published, "content", "fonts"));
        // These files are empty, so only their names can tell what they are. No package lists
        // Minijuegos.dll, yet it must not stop the notices.
        File.WriteAllText(Path.Combine(published, "libsome.so"), "");
        File.WriteAllText(Path.Combine(published, "Minijuegos.dll"), "");
        if (withStray)
        {
            File.WriteAllText(Path.Combine(published, "libstray.so"), "");
        }
        File.WriteAllText(Path.Combine(published, "content", "fonts", "Face-Bold.ttf"), "");
        File.WriteAllText(Path.Combine(published, "content", "fonts", "Face-OFL.txt"), "SIL Open Font License, of Face");
        var assetsFile = Path.Combine(folder, "project.assets.json");
        File.WriteAllText(assetsFile, JsonSerializer.Serialize(assets));
        return new NoticeOptions
        {
            Assets = assetsFile,
            Published = published,
            Content = Path.Combine(published, "content"),
            Licences = Path.Combine(Repository.Root, "scripts", "licences"),
            Output = Path.Combine(folder, "NOTICES.txt"),
        };
    }

    [Theory]
    [InlineData("LICENSE.txt,THIRD-PARTY-NOTICES.txt", "the text of LICENSE.txt")]
    [InlineData("", "Copyright Somebody")]
    public void Each_bundled_library_gets_its_packages_licence_and_each_font_the_one_beside_it(string packageFiles, string expected)
    {
        var text = Bundle.Read(Build(packageFiles, withStray: false)).Write();
        Assert.Contains("Some.Lib 1.0.0: MIT (libsome.so)", text);
        Assert.Contains(expected, text);
        if (packageFiles.Length == 0)
        {
            // The named licence's own text, with the package's copyright in place of the template's.
            Assert.Contains("Permission is hereby granted", text);
            Assert.DoesNotContain("<copyright holders>", text);
        }
        Assert.Contains("SIL Open Font License, of Face", text);
    }

    [Fact]
    public void A_bundled_library_no_package_accounts_for_stops_the_notices()
    {
        var ex = Assert.Throws<NoticeException>(() => Bundle.Read(Build("LICENSE.txt", withStray: true)));
        Assert.Contains("libstray.so", ex.Message);
    }
}
