/*
 * Climbs from the current folder to the one holding Minijuegos.slnx, loads the card catalogue from
 * its content folder and has ReadmeCards build the table and splice it in. Exits with 0 when
 * written, 2 without a repository, 3 when the content or the README's markers are rejected.
 */
using Minijuegos.CardsReadme;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Game.Cards;

// Rewrites README.md's table of minigames from the cards under content/cards. Run from anywhere inside the repository.
var root = new DirectoryInfo(Directory.GetCurrentDirectory());
while (root is not null && !File.Exists(Path.Combine(root.FullName, "Minijuegos.slnx")))
{
    root = root.Parent;
}
if (root is null)
{
    Console.Error.WriteLine("CardsReadme: run it inside the repository (no Minijuegos.slnx above the current folder)");
    return 2;
}
using var world = new World(new WorldOptions
{
    ContentPath = Path.Combine(root.FullName, "content"),
    ContentAssemblies = [typeof(MinigameCards).Assembly],
});
var readme = Path.Combine(root.FullName, "README.md");
try
{
    var table = ReadmeCards.Table(AssetStore.Load<MinigameCards>("cards/catalogue.json"));
    // Replace finishes before the write begins, so missing markers throw with README.md still
    // untouched.
    File.WriteAllText(readme, ReadmeCards.Replace(File.ReadAllText(readme), table));
}
catch (Exception ex) when (ex is ContentException or InvalidDataException)
{
    Console.Error.WriteLine($"CardsReadme: {ex.Message}");
    return 3;
}
Console.WriteLine(readme);
return 0;
