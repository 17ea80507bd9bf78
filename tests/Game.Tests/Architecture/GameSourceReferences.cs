using System.Text.RegularExpressions;

namespace Mossgrove.Game.Tests.Architecture;

/// <summary>
/// Which types each folder of the game's sources uses from the other folders, read from the text: a lean
/// stand-in for a compiler's view that needs no analyser package. A type counts where its simple name is
/// declared in exactly one folder; a name after a dot or a name being declared is not a use.
/// </summary>
public sealed partial class GameSourceReferences
{
    /// <summary>The game's folders in building order; a folder may use only those before it.</summary>
    public static readonly string[] BuildingOrder =
    [
        "core", "backend", "startup", "ui", "park", "render", "input", "payment", "objects", "economy",
        "cards", "trade", "tasks", "tutorial", "friends", "guilds", "events", "publisher", "devtools",
    ];

    /// <summary>The composition root builds every service of a run, so it may use every folder.</summary>
    public static readonly string[] CompositionRoot = ["startup/registration/", "startup/scene/"];

    private static readonly HashSet<string> Keywords = new(
        ("abstract as base bool break byte case catch char checked class const continue decimal default delegate do double " +
         "else enum event explicit extern false finally fixed float for foreach goto if implicit in int interface internal is " +
         "lock long namespace new null object operator out override params private protected public readonly ref return sbyte " +
         "sealed short sizeof stackalloc static string struct switch this throw true try typeof uint ulong unchecked unsafe " +
         "ushort using virtual void volatile while var await async yield when where record init get set value nameof with " +
         "and or not required file scoped partial global").Split(' '), StringComparer.Ordinal);

    private GameSourceReferences(string root, IReadOnlyList<SourceFile> files)
    {
        Root = root;
        Files = files;
        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var name in file.Declared)
            {
                if (!declaredIn.TryGetValue(name, out var folders))
                    declaredIn[name] = folders = new HashSet<string>(StringComparer.Ordinal);
                folders.Add(file.Folder);
            }
        }
        var owners = declaredIn.Where(d => d.Value.Count == 1).ToDictionary(d => d.Key, d => d.Value.First(), StringComparer.Ordinal);
        var uses = new List<TypeUse>();
        foreach (var file in files)
        {
            foreach (var name in file.Used)
            {
                if (owners.TryGetValue(name, out var owner) && owner != file.Folder)
                    uses.Add(new TypeUse(file.RelativePath, file.Folder, owner, name));
            }
        }
        Uses = uses;
    }

    public string Root { get; }

    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>Every (file, type) use across folders.</summary>
    public IReadOnlyList<TypeUse> Uses { get; }

    public static GameSourceReferences Read()
    {
        var root = Path.Combine(FindRepositoryRoot(), "src", "Game");
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(path => !path.StartsWith("bin/", StringComparison.Ordinal) && !path.StartsWith("obj/", StringComparison.Ordinal) && path.Contains('/', StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(path => SourceFile.Parse(path, File.ReadAllText(Path.Combine(root, path))))
            .ToList();
        return new GameSourceReferences(root, files);
    }

    public static int OrderOf(string folder) => Array.IndexOf(BuildingOrder, folder);

    public static bool IsUpward(TypeUse use) => OrderOf(use.ToFolder) > OrderOf(use.FromFolder);

    public static bool IsCompositionRoot(string relativePath) =>
        CompositionRoot.Any(prefix => relativePath.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The upward uses outside the composition root, one line each: "from -> to: Type".</summary>
    public SortedSet<string> UpwardEdges() => new(
        Uses.Where(u => IsUpward(u) && !IsCompositionRoot(u.File)).Select(u => u.Edge), StringComparer.Ordinal);

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Mossgrove.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (Mossgrove.slnx) is not above " + AppContext.BaseDirectory);
    }

    public sealed record TypeUse(string File, string FromFolder, string ToFolder, string Type)
    {
        public string Edge => FromFolder + " -> " + ToFolder + ": " + Type;
    }

    public sealed record SourceFile(string RelativePath, string Folder, IReadOnlySet<string> Declared, IReadOnlySet<string> Used)
    {
        public static SourceFile Parse(string relativePath, string text)
        {
            var code = CommentsAndLiterals().Replace(text, " ");
            var declared = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match match in Declaration().Matches(code))
                declared.Add(match.Groups[1].Value);
            return new SourceFile(relativePath, relativePath[..relativePath.IndexOf('/', StringComparison.Ordinal)], declared, TypeNames(code));
        }

        private static HashSet<string> TypeNames(string code)
        {
            var used = new HashSet<string>(StringComparer.Ordinal);
            string? previous = null;
            var previousEnd = 0;
            foreach (Match token in Token().Matches(code))
            {
                var name = token.Value;
                var spaced = token.Index > previousEnd;
                if (char.IsUpper(name[0]) && previous != "." && !(spaced && previous != null && NamesAType(previous)))
                    used.Add(name);
                previous = name;
                previousEnd = token.Index + token.Length;
            }
            return used;
        }

        // After a type (a name, or a closing generic, array or nullable mark) and a space comes a declared name.
        private static bool NamesAType(string previous) =>
            previous is "?" or ">" or "]" || ((char.IsLetter(previous[0]) || previous[0] == '_') && !Keywords.Contains(previous));
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndLiterals();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.?\s]+?)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"[A-Za-z_]\w*|\S")]
    private static partial Regex Token();
}
