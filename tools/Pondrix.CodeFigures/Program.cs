/*
 * Prints three groups of figures about the C# sources under a checkout's src folder: mutual folder
 * imports, ambient lookups, and class and method lengths. Imports and lengths come from Roslyn
 * syntax trees, while lookups are regex matches on text with comments removed. Nothing is compiled
 * or bound, so names count by spelling alone. The groups share only the file list and run one
 * after another, each reading the files afresh.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

// Code figures of a checkout: cross-folder import pairs in the game assembly, ambient lookups,
// largest class (partials summed) and method in src. Text-level, so it reads any old commit too.
if (args.Length != 1 || !Directory.Exists(Path.Combine(args[0], "src")))
{
    Console.Error.WriteLine("usage: Pondrix.CodeFigures <checkout folder holding src/>");
    return 2;
}
var root = args[0];
var src = Path.Combine(root, "src");
var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
    .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/")).ToList();

// 1. Pairs of top folders under the game project importing each other.
var gameDir = Path.Combine(src, "Pondrix.Game");
// Edges are directed, from importing folder to imported one. The dictionary beside them counts the
// files behind each edge.
var edges = new HashSet<(string, string)>();
var edgeFiles = new Dictionary<(string, string), int>();
// Captures only the first segment after the project name, so Pondrix.Game.Ui.Menus yields Ui.
var folderRx = new Regex(@"\bPondrix\.Game\.([A-Z][A-Za-z]*)");
foreach (var f in files.Where(f => f.StartsWith(gameDir + "/")))
{
    var rel = Path.GetRelativePath(gameDir, f);
    var parts = rel.Split('/');
    // A file lying directly in the project folder belongs to no top folder and takes no part in
    // the pairs.
    if (parts.Length < 2) continue;
    var from = parts[0];
    var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(f));
    // Using directives alone would miss names written out in full, so qualified names and member
    // accesses are searched too. Nested nodes repeat the same prefix, which the set below absorbs.
    var text = tree.GetRoot().DescendantNodes().OfType<UsingDirectiveSyntax>().Select(u => u.Name?.ToString() ?? "")
        .Concat(tree.GetRoot().DescendantNodes().OfType<QualifiedNameSyntax>().Select(q => q.ToString()))
        .Concat(tree.GetRoot().DescendantNodes().OfType<MemberAccessExpressionSyntax>().Select(q => q.ToString()));
    var seen = new HashSet<string>();
    foreach (var t in text)
        foreach (Match m in folderRx.Matches(t))
        {
            var to = m.Groups[1].Value;
            // The folder check drops matches that are types or other names rather than folders.
            // Adding to the set comes last, so a file raises each edge's count once however often
            // it names the folder.
            if (to != from && Directory.Exists(Path.Combine(gameDir, to)) && seen.Add(to))
            {
                edges.Add((from, to));
                edgeFiles[(from, to)] = edgeFiles.GetValueOrDefault((from, to)) + 1;
            }
        }
}
// A mutual pair exists as two edges; the ordinal comparison keeps one of them, so (Audio, Ui) is
// listed and (Ui, Audio) is not.
var pairs = edges.Where(e => string.CompareOrdinal(e.Item1, e.Item2) < 0 && edges.Contains((e.Item2, e.Item1))).OrderBy(e => e).ToList();
Console.WriteLine($"game folder pairs importing each other: {pairs.Count}");
foreach (var (a, b) in pairs) Console.WriteLine($"  {a} <-> {b}  ({edgeFiles[(a, b)]} files -> , {edgeFiles[(b, a)]} files <-)");

// 2. Ambient lookups (outside the files named as their owners).
var patterns = new (string Name, Regex Rx)[]
{
    ("GameHost.Current/Require()", new Regex(@"\bGameHost\.(Current|Require\(\))")),
    ("Services.X", new Regex(@"(?<![\w.])Services\.[A-Z]\w*")),
    ("engine X.Current", new Regex(@"\b(UiFramework|AudioSystem|InputSystem|RenderWorld|PhysicsWorld|UiSystem|TweenRunner)\.Current\b")),
    ("MenusLanguage.Current", new Regex(@"\bMenusLanguage\.Current\b")),
    ("game X.Instance", new Regex(@"\b(?!BindingFlags|ReferenceEqualityComparer|StringComparer|EqualityComparer|Comparer)[A-Z]\w*\.Instance\b")),
};
// The lookahead in the last pattern rejects any name that begins with a listed word, so
// ComparerPool.Instance is left out as well as Comparer.Instance.
foreach (var (name, rx) in patterns)
{
    int n = 0, inFiles = 0;
    foreach (var f in files)
    {
        int c = rx.Matches(StripComments(File.ReadAllText(f))).Count;
        n += c; if (c > 0) inFiles++;
    }
    Console.WriteLine($"{name}: {n} uses in {inFiles} files");
}

// 3. Largest class (partials summed) and method.
var classLines = new Dictionary<string, int>();
var methods = new List<(string, int)>();
foreach (var f in files)
{
    var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(f));
    foreach (var t in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
    {
        // A nested type's lines already lie within the outer type's span, so counting it again
        // would inflate the figures.
        if (t.Parent is TypeDeclarationSyntax) continue;
        var ns = t.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString() ?? "";
        var key = ns + "." + t.Identifier.Text;
        var span = t.GetLocation().GetLineSpan();
        classLines[key] = classLines.GetValueOrDefault(key) + span.EndLinePosition.Line - span.StartLinePosition.Line + 1;
    }
    // This base type also covers constructors, destructors and operators, which have no method
    // identifier and are listed by syntax kind. Local functions and property accessors are not
    // included.
    foreach (var m in tree.GetRoot().DescendantNodes().OfType<BaseMethodDeclarationSyntax>())
    {
        var span = m.GetLocation().GetLineSpan();
        var owner = m.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;
        var name = m is MethodDeclarationSyntax md ? md.Identifier.Text : m.Kind().ToString();
        methods.Add(($"{owner}.{name} ({Path.GetRelativePath(root, f)})", span.EndLinePosition.Line - span.StartLinePosition.Line + 1));
    }
}
foreach (var (k, v) in classLines.OrderByDescending(kv => kv.Value).Take(5)) Console.WriteLine($"class {k}: {v} lines");
foreach (var (k, v) in methods.OrderByDescending(m => m.Item2).Take(3)) Console.WriteLine($"method {k}: {v} lines");
var sorted = methods.Select(m => m.Item2).OrderBy(x => x).ToList();
// With an even count this takes the upper of the two middle values: for four methods, index 2.
Console.WriteLine($"methods: {sorted.Count}, median {sorted[sorted.Count / 2]} lines");
return 0;

// Singleline lets a block comment run across line breaks, while the line-comment branch excludes
// them itself and so stops at the end of its line.
static string StripComments(string code) =>
    Regex.Replace(code, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);
