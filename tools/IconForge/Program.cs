using Minijuegos.IconForge;

// Renders the game's icon (content/art/icon/minijuegos.svg) to every file that needs it: the window's and the Linux
// desktop's PNGs, the Windows executable's .ico and the macOS bundle's .icns. Run from anywhere inside the repository;
// the files are committed, and it writes the same bytes on every run.
var root = new DirectoryInfo(Directory.GetCurrentDirectory());
while (root is not null && !File.Exists(Path.Combine(root.FullName, "Minijuegos.slnx")))
{
    root = root.Parent;
}
if (root is null)
{
    Console.Error.WriteLine("IconForge: run it inside the repository (no Minijuegos.slnx above the current folder)");
    return 2;
}
foreach (var (path, bytes) in Icons.All(File.ReadAllBytes(Path.Combine(root.FullName, Icons.Source))))
{
    var full = Path.Combine(root.FullName, path);
    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    File.WriteAllBytes(full, bytes);
    Console.WriteLine($"{path}  {bytes.Length} bytes");
}
return 0;
