/*
 * Reads the game's source files as text and fails when one uses a namespace its layer may not use.
 * ReadSources loads the files once; References strips string literals and finds namespaces with
 * regular expressions, and Allows judges each pair by the order of Layers and the exceptions in
 * PartsBelow. Further tests check enclosing namespaces, match folders to namespaces, and try the
 * rules and the reader on small samples. The reading is textual, not a compile, so the regular
 * expressions at the end define what counts as a using, a type or a qualified name.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace PrimevalHunt.Game.Tests.Architecture;

/// <summary>
/// The game's folders are its layers, and a layer uses only itself and the layers below it. Each file's namespace and
/// every namespace it names (its usings, and any name qualified with a namespace) are read from the source, so a new
/// upward reference fails here with the file and the name.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>
    /// Serves both as the prefix of the game's namespaces and as a namespace of its own, the one of
    /// the shared facts layer.
    /// </summary>
    private const string Root = "PrimevalHunt";

    // Lowest first. A namespace belongs to the layer with the longest prefix that matches it.
    private static readonly Layer[] Layers =
    [
        new("engine", "PrimevalHunt.Engine"),
        new("shared facts", Root),
        new("levels and progress", "PrimevalHunt.Levels", "PrimevalHunt.Progress"),
        new("content", "PrimevalHunt.Content"),
        new("ui", "PrimevalHunt.Ui"),
        new("kits", "PrimevalHunt.Kits") { PartsApart = true },
        new("flow", "PrimevalHunt.Flow") { PartsApart = true },
        new("field", "PrimevalHunt.Field"),
        new("scenes", "PrimevalHunt.Scenes"),
    ];

    // In a layer whose parts keep apart (each kit, each screen's flow), the only uses from one part of it to another.
    private static readonly (string From, string To)[] PartsBelow =
    [
        ("PrimevalHunt.Kits.Ads.Presentation", "PrimevalHunt.Kits.Ads"),
        ("PrimevalHunt.Kits.Ads.Simulation", "PrimevalHunt.Kits.Ads"),
        ("PrimevalHunt.Kits.Ads.Simulation", "PrimevalHunt.Kits.Ads.Presentation"),
        ("PrimevalHunt.Flow.Play", "PrimevalHunt.Flow.Ads"),
        ("PrimevalHunt.Flow.FrontEnd", "PrimevalHunt.Flow.Ads"),
    ];

    // Uses against the order, each with the reason it has to stay; an entry that nothing needs any more fails, so
    // it is struck out as soon as its reason goes. None today.
    private static readonly (string File, string Uses)[] Allowed = [];

    /// <summary>
    /// Static because xUnit makes a new instance for each test: the files are read on first use and
    /// shared. If the reading throws, Lazy keeps the exception and each test that asks gets it
    /// again.
    /// </summary>
    private static readonly Lazy<SourceFile[]> Sources = new(ReadSources);

    [Fact]
    public void Every_file_uses_only_its_own_layer_and_those_below()
    {
        var sources = Sources.Value;
        var namespaces = sources.Select(s => s.Namespace).ToHashSet(StringComparer.Ordinal);
        var types = TypesByNamespace(sources);
        // Collects the exceptions that were really needed, so that the leftovers can be reported
        // after the loop.
        var used = new HashSet<(string, string)>();
        var faults = new List<string>();
        foreach (var source in sources)
        {
            foreach (var target in References(source, namespaces, types).Distinct())
            {
                // This comes before the look at Allowed, so an exception for a use the order
                // already permits is never marked as used and is reported as stale.
                if (Allows(source.Namespace, target, out var why)) continue;
                if (Allowed.Contains((source.Path, target)))
                {
                    used.Add((source.Path, target));
                    continue;
                }
                faults.Add($"{source.Path} ({source.Namespace}) uses {target}: {why}");
            }
        }
        faults.AddRange(Allowed.Where(a => !used.Contains(a)).Select(a => $"{a.File} no longer uses {a.Uses}: strike it from the allowed uses"));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void Every_enclosing_namespace_lies_in_a_layer_its_children_may_use()
    {
        // C# lets a namespace see its enclosing namespaces' types without a using, which the reading above cannot see.
        var declared = Sources.Value.Select(s => s.Namespace).ToHashSet(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var ns in declared)
        {
            // Walks outward one name at a time: PrimevalHunt.Flow.Play is checked against
            // PrimevalHunt.Flow and then PrimevalHunt, each only if some file declares it.
            for (var outer = Outer(ns); outer is not null; outer = Outer(outer))
            {
                if (declared.Contains(outer) && !Allows(ns, outer, out var why)) faults.Add($"{ns} sees {outer} unasked: {why}");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void Every_file_is_in_the_namespace_its_folder_names_and_in_a_layer()
    {
        var faults = new List<string>();
        foreach (var source in Sources.Value)
        {
            var folders = Path.GetDirectoryName(source.Path)!.Split('/', StringSplitOptions.RemoveEmptyEntries);
            // A file directly in the game folder has no folder names, so just the root is expected
            // of it.
            var expected = string.Join('.', [Root, .. folders]);
            if (!string.Equals(source.Namespace, expected, StringComparison.OrdinalIgnoreCase))
            {
                faults.Add($"{source.Path} is in {source.Namespace}, not in the namespace of its folder ({expected}, any case)");
            }
            // A file without a namespace that could be read carries "(none)", which matches no
            // layer and so is reported here too.
            if (LayerOf(source.Namespace) is null) faults.Add($"{source.Path} ({source.Namespace}) is in no layer");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData("PrimevalHunt.Field", "PrimevalHunt.Flow.Play", true)]
    [InlineData("PrimevalHunt.Flow.Play", "PrimevalHunt.Field", false)]
    [InlineData("PrimevalHunt.Kits.FirstPerson", "PrimevalHunt.Kits.Radar", false)]
    [InlineData("PrimevalHunt.Kits.Ads.Simulation", "PrimevalHunt.Kits.Ads.Presentation", true)]
    [InlineData("PrimevalHunt.Kits.Ads.Presentation", "PrimevalHunt.Kits.Ads.Simulation", false)]
    [InlineData("PrimevalHunt.Kits.Ads", "PrimevalHunt.Kits.Ads.Simulation", false)]
    [InlineData("PrimevalHunt.Flow.Play", "PrimevalHunt.Flow.FrontEnd", false)]
    [InlineData("PrimevalHunt.Content.Menu", "PrimevalHunt.Content.Ground", true)]
    [InlineData("PrimevalHunt.Levels", "PrimevalHunt.Progress", true)]
    [InlineData("PrimevalHunt.Ui", "PrimevalHunt.Content.Intro", true)]
    [InlineData("PrimevalHunt.Content.Ground", "PrimevalHunt.Ui", false)]
    public void The_order_reads_as_written(string from, string to, bool allowed) => Assert.Equal(allowed, Allows(from, to, out _));

    [Fact]
    public void A_reference_is_seen_in_a_using_a_static_using_and_a_qualified_name()
    {
        // The probe is never written to disk, but its names are looked up among the real sources,
        // so the types it names must exist there. The lone quote character would open a string if
        // misread, Levels.Length looks like a type in a namespace but is none, and AdController
        // stands only inside strings, one of them within a hole, so PrimevalHunt.Flow.Ads must not
        // be found.
        var source = new SourceFile("field/Probe.cs", "PrimevalHunt.Field", """
            using PrimevalHunt.Engine;
            using static PrimevalHunt.Scenes.GameScenes;
            using Hud = PrimevalHunt.Ui.UiParts;

            namespace PrimevalHunt.Field;

            // See PrimevalHunt.Kits.Radar.RadarMinimap.
            internal sealed class Probe
            {
                private readonly string _text = "PrimevalHunt.Flow.Ads.AdController";
                private readonly char _quote = '"';
                private readonly int _x = Flow.Play.GameManagerGP.MaxWeapons + Levels.Length;
                private readonly string _hole = $"{"PrimevalHunt.Flow.Ads.AdController"}: {Content.Intro.IntroArt.Name}";
            }
            """);
        var sources = Sources.Value;
        var found = References(source, sources.Select(s => s.Namespace).ToHashSet(StringComparer.Ordinal), TypesByNamespace(sources));
        Assert.Equal(
            ["PrimevalHunt.Content.Intro", "PrimevalHunt.Engine", "PrimevalHunt.Flow.Play", "PrimevalHunt.Kits.Radar", "PrimevalHunt.Scenes", "PrimevalHunt.Ui"],
            found.Distinct().Order(StringComparer.Ordinal));
    }

    private static bool Allows(string from, string to, out string why)
    {
        why = string.Empty;
        var (a, b) = (LayerOf(from), LayerOf(to));
        if (a is null || b is null)
        {
            why = $"{(a is null ? from : to)} is in no layer";
            return false;
        }
        // The index in Layers is the height. PrimevalHunt.Field (7) may use PrimevalHunt.Flow.Play
        // (6), but not the other way round.
        var (ia, ib) = (Array.IndexOf(Layers, a), Array.IndexOf(Layers, b));
        if (ib < ia) return true;
        if (ib > ia)
        {
            why = $"{b.Name} lies above {a.Name}";
            return false;
        }
        // Reached only when both lie in the same layer. The comparison is exact, so even a child
        // using its parent, such as Kits.Ads.Simulation using Kits.Ads, needs an entry in
        // PartsBelow, and that entry permits one direction only.
        if (!a.PartsApart || from == to || PartsBelow.Contains((from, to))) return true;
        why = $"the parts of {a.Name} keep apart";
        return false;
    }

    /// <summary>
    /// The root matches only itself; otherwise a namespace that no layer lists would fall into the
    /// shared facts instead of being reported. The added dot keeps a prefix from matching half a
    /// name, as PrimevalHunt.Ui would match PrimevalHunt.Uix.
    /// </summary>
    private static Layer? LayerOf(string ns) => Layers
        .SelectMany(l => l.Prefixes.Select(p => (Layer: l, Prefix: p)))
        .Where(x => ns == x.Prefix || (x.Prefix != Root && ns.StartsWith(x.Prefix + ".", StringComparison.Ordinal)))
        .OrderByDescending(x => x.Prefix.Length)
        .Select(x => x.Layer)
        .FirstOrDefault();

    /// <summary>
    /// Gives null when there is no dot left, which ends the outward walks that use it.
    /// </summary>
    private static string? Outer(string ns) => ns.LastIndexOf('.') is var i and > 0 ? ns[..i] : null;

    // Every namespace a file names: those it imports, and those in front of a type in a qualified name, full
    // (PrimevalHunt.Kits.Radar.RadarMinimap) or relative to a namespace the file is in (Field.DinoScript).
    private static IEnumerable<string> References(SourceFile source, HashSet<string> namespaces, Dictionary<string, HashSet<string>> types)
    {
        var code = WithoutStrings(source.Text);
        foreach (Match m in UsingLine().Matches(code))
        {
            // For example, PrimevalHunt.Scenes.GameScenes in a static using is not a known
            // namespace, so its last part is cut and PrimevalHunt.Scenes is reported.
            var name = m.Groups["name"].Value;
            // A static using names a type, an alias a type or a namespace.
            if ((m.Groups["static"].Success || m.Groups["alias"].Success) && !namespaces.Contains(name)) name = Outer(name) ?? name;
            // Platform namespaces such as System.Text drop out here.
            if (name.StartsWith(Root + ".", StringComparison.Ordinal)) yield return name;
        }
        string[] enclosing = [.. Enclosing(source.Namespace)];
        // Using and namespace lines are taken out first, since their names are handled above and
        // are not uses of a type in code.
        foreach (Match m in QualifiedName().Matches(NamespaceOrUsingLine().Replace(code, string.Empty)))
        {
            var parts = m.Value.Split('.');
            // A name that starts at the root is complete and gets an empty base; any other is
            // tried from the file's own namespace outward.
            string[] bases = parts[0] == Root ? [string.Empty] : enclosing;
            if (Resolve(parts, bases, namespaces, types) is { } ns) yield return ns;
        }
    }

    // The text with every string and character literal emptied, comments kept (a cref names a type as code does).
    private static string WithoutStrings(string text)
    {
        var code = new StringBuilder(text.Length);
        // Each Step handles one comment, literal or plain character and returns the index where
        // the next begins.
        var i = 0;
        while (i < text.Length) i = Step(text, i, code);
        return code.ToString();
    }

    /// <summary>
    /// Copies comments and code to the builder and leaves out the contents of literals. It calls
    /// itself for the code inside interpolation holes, so strings nested there are emptied too.
    /// </summary>
    private static int Step(string text, int i, StringBuilder code)
    {
        // Looking past the end gives a null character, which equals none of the characters tested
        // for, so the lookahead needs no length checks.
        char At(int k) => k < text.Length ? text[k] : '\0';
        var c = text[i];
        // Comments are handled before quotes, so an apostrophe or quote mark in a comment does not
        // open a literal.
        if (c == '/' && At(i + 1) is '/' or '*')
        {
            var end = At(i + 1) == '/' ? text.IndexOf('\n', i) : text.IndexOf("*/", i + 2, StringComparison.Ordinal) + 2;
            // A line comment at the very end of the text has no newline after it, so the search
            // fails and the rest of the text is taken.
            if (end < i) end = text.Length;
            code.Append(text, i, end - i);
            return end;
        }
        if (c == '\'')
        {
            // A backslash skips two characters, so an escaped quote does not end the literal
            // early.
            var k = i + 1;
            while (k < text.Length && text[k] != '\'') k += text[k] == '\\' ? 2 : 1;
            code.Append("' '");
            return k + 1;
        }
        var start = i;
        var verbatim = false;
        var interpolated = false;
        // Takes the prefixes in either order, $@ or @$, and several dollar signs as well.
        while (At(i) is '$' or '@')
        {
            verbatim |= At(i) == '@';
            interpolated |= At(i) == '$';
            i++;
        }
        // No quote follows, so this is plain code; any prefix passed over, like the @ of an
        // escaped identifier, is copied along with the character.
        if (At(i) != '"')
        {
            code.Append(text, start, i - start + 1);
            return i + 1;
        }
        var quotes = 0;
        while (At(i + quotes) == '"') quotes++;
        code.Append("\"\"");
        // Three or more quotes open a raw string, which ends at the next run of as many; an
        // unclosed one takes the rest of the text.
        if (quotes >= 3)
        {
            var close = text.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
            return close < 0 ? text.Length : close + quotes;
        }
        i++;
        while (i < text.Length)
        {
            // The order of these cases matters: a doubled quote in a verbatim string has to be
            // seen before a single one is taken as the end, and a backslash escapes only outside
            // verbatim strings.
            var d = text[i];
            if (d == '"' && verbatim && At(i + 1) == '"') i += 2;
            else if (d == '"') return i + 1;
            else if (d == '\\' && !verbatim) i += 2;
            else if (d == '{' && interpolated && At(i + 1) != '{')
            {
                // A hole holds code, strings and all, up to its closing brace.
                var depth = 1;
                i++;
                var hole = new StringBuilder();
                // Step swallows a nested string whole, so braces inside it are not counted; only
                // braces of the hole's own code, such as an object initializer's, change the
                // depth.
                while (i < text.Length && depth > 0)
                {
                    if (text[i] == '{') depth++;
                    if (text[i] == '}') depth--;
                    // Leaves before the closing brace is copied, and the index moves past it
                    // below.
                    if (depth == 0) break;
                    i = Step(text, i, hole);
                }
                // The spaces keep names in the hole from running into the text on either side.
                code.Append(' ').Append(hole).Append(' ');
                i++;
            }
            else i += d == '{' && interpolated ? 2 : 1;
        }
        return i;
    }

    // The namespace in front of a type in `parts`, looked up from each base outward, as the compiler does.
    private static string? Resolve(string[] parts, string[] bases, HashSet<string> namespaces, Dictionary<string, HashSet<string>> types)
    {
        foreach (var b in bases)
        {
            // Tries the longest namespace first and always leaves a part over for the type. For
            // Flow.Play.GameManagerGP.MaxWeapons, Flow.Play.GameManagerGP is no namespace, so the
            // next try is Flow.Play with the type GameManagerGP, which is found from the base
            // PrimevalHunt.
            for (var end = parts.Length - 1; end > 0; end--)
            {
                var path = string.Join('.', parts[..end]);
                var ns = b.Length == 0 ? path : $"{b}.{path}";
                // Knowing the namespace is not enough: the next part must be a type declared in
                // it, or a member access like Levels.Length would count as a use.
                if (namespaces.Contains(ns) && types.TryGetValue(ns, out var declared) && declared.Contains(parts[end])) return ns;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts with the namespace itself, so the nearest match wins in Resolve.
    /// </summary>
    private static IEnumerable<string> Enclosing(string ns)
    {
        for (string? n = ns; n is not null; n = Outer(n)) yield return n;
    }

    private static Dictionary<string, HashSet<string>> TypesByNamespace(SourceFile[] sources)
    {
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            // Files that share a namespace add to one set, since a type may be named from any of
            // them.
            if (!types.TryGetValue(source.Namespace, out var set)) types[source.Namespace] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration().Matches(source.Text)) set.Add(m.Groups["name"].Value);
        }
        return types;
    }

    private static SourceFile[] ReadSources()
    {
        var game = GameFolder();
        // Paths are made relative with forward slashes, so exceptions and folder checks read the
        // same on each system. Build output in obj and bin is left out, and the ordinal order
        // keeps the list of faults steady from run to run.
        return
        [
            .. Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(game, f).Replace('\\', '/'))
                .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
                .Select(f =>
                {
                    var text = File.ReadAllText(Path.Combine(game, f));
                    var ns = FileNamespace().Match(text);
                    return new SourceFile(f, ns.Success ? ns.Groups["name"].Value : "(none)", text);
                }),
        ];
    }

    /// <summary>
    /// Climbs from the folder the tests run in until a parent holds the game's project file, so the
    /// depth of the build output does not matter; with none found it throws rather than check an
    /// empty set.
    /// </summary>
    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "PrimevalHunt.Game.csproj"))) return game;
        }
        throw new DirectoryNotFoundException($"No src/Game above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Matches only the file-scoped form that ends in a semicolon, not a namespace with a block.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+(?<name>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    /// <summary>
    /// An alias must be a single word before the equals sign, so a declaration like "using var x =
    /// ..." is not taken for an import.
    /// </summary>
    [GeneratedRegex(@"^\s*(global\s+)?using\s+(?<static>static\s+)?((?<alias>\w+)\s*=\s*)?(?<name>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>
    /// Stopping at an opening parenthesis keeps using statements and declarations that call
    /// something in the text, so the types they name are still read.
    /// </summary>
    [GeneratedRegex(@"^\s*((global\s+)?using\s+[^;(]*|namespace\s+[\w.]+\s*);", RegexOptions.Multiline)]
    private static partial Regex NamespaceOrUsingLine();

    /// <summary>
    /// Takes at least two capitalized parts and cannot start in the middle of a name, so nothing is
    /// picked out of gm.Player.Transform.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(\.[A-Z]\w*)+")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Has to start at the beginning of a line, so indented, nested types are not collected, only
    /// those at the top level of a file.
    /// </summary>
    [GeneratedRegex(@"^(?:(?:public|internal|file|sealed|static|abstract|readonly|partial|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    private sealed record Layer(string Name, params string[] Prefixes)
    {
        /// <summary>
        /// When false, namespaces within the layer may use one another freely; when true, each pair
        /// needs an entry in PartsBelow.
        /// </summary>
        public bool PartsApart { get; init; }
    }

    private sealed record SourceFile(string Path, string Namespace, string Text);
}
