/*
 * Runs the generator from start to end: it finds the repository, loads the font, builds the sprite
 * table, then draws and saves one entry at a time. The README follows from the same table, and the
 * icons are written last through IconFiles. Nothing is rolled back, so an exception midway leaves
 * the files written up to then in place.
 */
using System.Text;
using Pondrix.SpriteGen;
using SkiaSharp;

// Draws every sprite into the game's resources (or the folder given) and rewrites the folder's
// README from the same table, so the list and the pictures never drift apart; then the
// application icon beside the desktop executable (or into the second folder given).
string root = FindRepositoryRoot();
string output = args.Length > 0 ? args[0] : Path.Combine(root, "src", "Pondrix.Game", "Resources", "Sprites");
string iconOutput = args.Length > 1 ? args[1] : Path.Combine(root, "src", "Pondrix.Desktop", "Icon");
// Read from the repository even when both output folders are given as arguments, so the root must
// be found in every run.
string fontPath = Path.Combine(root, "src", "Pondrix.Desktop", "Fonts", "DejaVuSans-Bold.ttf");
using var bold = SKTypeface.FromFile(fontPath) ?? throw new InvalidOperationException($"cannot read the font {fontPath}");

// The table's drawing delegates capture the typeface, so it has to stay undisposed until the loop
// below has finished.
var sprites = SpriteSet.All(bold);
long total = 0;
foreach (var sprite in sprites)
{
    using var sketch = new Sketch(sprite.Width, sprite.Height);
    sprite.Draw(sketch);
    // Forward slashes in the sprite's path become subfolders, which SavePng creates:
    // "UI/Icons/Play" ends up as Play.png two folders down.
    string file = Path.Combine(output, sprite.Path + ".png");
    sketch.SavePng(file);
    total += new FileInfo(file).Length;
}
// Written after the loop because saving the sprites is what creates the output folder on a first
// run.
File.WriteAllText(Path.Combine(output, "README.md"), Readme(sprites));
// Integer division rounds down, so 2047 bytes are reported as 1 KB.
Console.WriteLine($"{sprites.Count} sprites in {output}, {total / 1024} KB");
long iconBytes = IconFiles.WriteAll(iconOutput);
Console.WriteLine($"application icon (PNG, BMP, ICO) in {iconOutput}, {iconBytes / 1024} KB");

static string Readme(IReadOnlyList<Sprite> sprites)
{
    var text = new StringBuilder();
    text.AppendLine("# Sprites");
    text.AppendLine();
    text.AppendLine("Pictures the game loads by path: `Sprites/` followed by the file's path below this folder,");
    text.AppendLine("without `.png` (they are embedded resources of Pondrix.Game). They are drawn by");
    text.AppendLine("`tools/Pondrix.SpriteGen`, which also writes this list; change the generator, not the files:");
    text.AppendLine();
    text.AppendLine("    dotnet run --project tools/Pondrix.SpriteGen");
    text.AppendLine();
    text.AppendLine("Buttons and panels are made for 9-slice drawing: the border column gives the left, top,");
    text.AppendLine("right and bottom insets in pixels that hold the corners; the parts between them are uniform.");
    text.AppendLine("Icons are white, to sit on the round buttons; stars and coins carry their own colours.");
    text.AppendLine();
    text.AppendLine("| path | size | 9-slice border | used by |");
    text.AppendLine("| --- | --- | --- | --- |");
    foreach (var s in sprites)
        text.AppendLine($"| `Sprites/{s.Path}` | {s.Width}×{s.Height} | {s.Slice ?? ""} | {s.UsedBy} |");
    return text.ToString();
}

static string FindRepositoryRoot()
{
    // Climbs from the folder of the running program, not the working directory, and takes the
    // nearest ancestor holding the solution file; Parent is null above the drive's root, which
    // ends the loop.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pondrix.sln"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the Pondrix repository");
}
