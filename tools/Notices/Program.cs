using Minijuegos.Notices;

// Writes THIRD-PARTY-NOTICES for one published build, from the licence files of the packages it bundles, and fails
// when a bundled library cannot be traced to a package with a licence. scripts/package.sh runs it for each platform.
try
{
    var options = NoticeOptions.Parse(args);
    var notices = Bundle.Read(options).Write();
    File.WriteAllText(options.Output, notices);
    return 0;
}
catch (NoticeException ex)
{
    Console.Error.WriteLine($"notices: {ex.Message}");
    return 1;
}
