using System.Text.RegularExpressions;

namespace TrayPick.Tools.Tests;

/// <summary>
/// The paths a Markdown document of the repository names, and which of them do not exist. Three
/// shapes count: anything rooted at one of the repository's top folders (in prose, inline code and
/// code blocks alike, so commands are checked too); a bare file name in inline code, which must
/// exist somewhere in the tree unless it is a file the game writes at run time; and a relative link.
/// A '*' matches within one folder.
/// </summary>
static partial class DocPaths
{
    /// <summary>Files the game makes in the player's data folder: named in the docs, never in the tree.</summary>
    static readonly HashSet<string> RunTimeFiles = new(StringComparer.Ordinal) { "progress.json", "window.json" };

    [GeneratedRegex(@"(?<![\w./$~-])(?:src|tests|tools|bench|\.ci)/[\w.*/-]*")]
    private static partial Regex Rooted();

    [GeneratedRegex(@"(?<!`)`([^`\n]+)`(?!`)")]
    private static partial Regex InlineCode();

    [GeneratedRegex(@"^[\w.-]*\.(?:cs|csproj|props|slnx|md|txt|json|editorconfig)$")]
    private static partial Regex FileName();

    [GeneratedRegex(@"\]\(([^)\s#]+)(?:#[^)]*)?\)")]
    private static partial Regex Link();

    public static (List<string> named, List<string> missing) Check(string markdown, string root)
    {
        var tree = Tree(root);
        var named = new List<string>();
        var missing = new List<string>();
        void Note(string path, bool exists)
        {
            if (named.Contains(path)) return;
            named.Add(path);
            if (!exists) missing.Add(path);
        }

        foreach (Match m in Rooted().Matches(markdown))
        {
            // A sentence's full stop or comma is not part of the path.
            string path = m.Value.TrimEnd('.', ',', ':', ';');
            Note(path, Exists(tree, path));
        }
        foreach (Match m in InlineCode().Matches(markdown))
            foreach (var word in m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (!word.Contains('/') && FileName().IsMatch(word) && !RunTimeFiles.Contains(word))
                    Note(word, tree.Any(p => Path.GetFileName(p) == word));
        foreach (Match m in Link().Matches(markdown))
        {
            string target = m.Groups[1].Value;
            if (target.Contains("://", StringComparison.Ordinal)) continue;
            Note(target, Exists(tree, target));
        }
        return (named, missing);
    }

    static bool Exists(List<string> tree, string path)
    {
        // Build output is not part of the repository: a clean clone has none.
        if (!path.Contains('*')) return tree.Contains(path.TrimEnd('/'));
        var pattern = new Regex("^" + Regex.Escape(path.TrimEnd('/')).Replace(@"\*", "[^/]*") + "$");
        return tree.Any(p => pattern.IsMatch(p));
    }

    /// <summary>Every file and folder of the repository, relative and with '/', without build output.</summary>
    static List<string> Tree(string root)
    {
        var list = new List<string>();
        void Walk(string dir)
        {
            foreach (var file in Directory.EnumerateFiles(dir)) list.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
            foreach (var sub in Directory.EnumerateDirectories(dir))
            {
                if (Path.GetFileName(sub) is "bin" or "obj" or ".git") continue;
                list.Add(Path.GetRelativePath(root, sub).Replace('\\', '/'));
                Walk(sub);
            }
        }
        Walk(root);
        return list;
    }
}
