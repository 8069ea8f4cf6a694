/*
 * Compares the repository's documents with the files on disk, read when the tests run. One test
 * collects the paths named in a document and looks each up. The other two use DrawnDependencies,
 * which parses the dependency list in the architecture document into rows: one matches the rows
 * against the project files' references, the other checks their order.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The repository's own documents point at files and folders that exist, and draw the projects as they are.</summary>
public class DocumentationTests
{
    private const string Architecture = "docs/architecture.md";

    [Theory]
    [InlineData(Architecture)]
    [InlineData("README.md")]
    public void EveryPathADocumentNamesExists(string document)
    {
        var text = File.ReadAllText(RepositoryFolder.PathOf(document));
        // Takes only text in backticks that starts with one of these folders and has no spaces, so
        // a quoted command line is not read as a path. A trailing slash is dropped and repeats are
        // merged.
        var paths = Regex.Matches(text, @"`((?:src|tools|samples|tests|docs|scripts)/[^`\s]*)`").Select(match => match.Groups[1].Value.TrimEnd('/')).Distinct().ToList();

        // Assert.All passes on an empty list, so without this a pattern that matches nothing would
        // go unnoticed.
        Assert.NotEmpty(paths);
        Assert.All(paths, path => Assert.True(File.Exists(RepositoryFolder.PathOf(path)) || Directory.Exists(RepositoryFolder.PathOf(path)), $"{document} names {path}, which does not exist."));
    }

    [Fact]
    public void TheDependencyListIsTheProjectFilesReferences()
    {
        var drawn = DrawnDependencies();
        // Keyed by file name without its extension, so two projects of the same name make
        // ToDictionary throw.
        var projects = ProjectFiles().ToDictionary(file => Path.GetFileNameWithoutExtension(file), ReferencedProjects);

        // Both sides are sorted lists, so a missing, an extra and a twice-drawn project each fail
        // here. This also guarantees that the lookups by row.Project below find their key.
        Assert.Equal(projects.Keys.Order(), drawn.Select(row => row.Project).Order());
        Assert.All(drawn, row => Assert.True(projects[row.Project].SetEquals(row.References),
            $"{Architecture} has {row.Project} -> {string.Join(", ", row.References)}; its project file references {string.Join(", ", projects[row.Project])}."));
    }

    [Fact]
    public void EveryDrawnDependencyPointsUp()
    {
        // Holds the projects of the rows already passed. A row's own name is added after its
        // references are checked, so a project that references itself fails too, and a list that
        // passes can have no cycle.
        var above = new HashSet<string>();
        foreach (var row in DrawnDependencies())
        {
            Assert.All(row.References, reference => Assert.True(above.Contains(reference), $"{Architecture} has {row.Project} reference {reference}, which is not above it."));
            above.Add(row.Project);
        }
    }

    /// <summary>
    /// The list is filled after construction, as continuation lines add to the row begun before
    /// them.
    /// </summary>
    private sealed record DrawnProject(string Project, List<string> References);

    /// <summary>The block after "Dependencies point one way": "Name -> A, B," with indented lines continuing the list.</summary>
    private static List<DrawnProject> DrawnDependencies()
    {
        var lines = File.ReadAllLines(RepositoryFolder.PathOf(Architecture));
        var start = Array.FindIndex(lines, line => line.StartsWith("Dependencies point one way", StringComparison.Ordinal));
        // Checked before the next search, since FindIndex does not accept a start of -1.
        Assert.True(start >= 0, $"{Architecture} has no paragraph \"Dependencies point one way\".");
        var open = Array.FindIndex(lines, start, line => line.StartsWith("```", StringComparison.Ordinal));
        // Without an opening fence this stays -1, so the assert below reports the missing block
        // instead of a search failing.
        var close = open < 0 ? -1 : Array.FindIndex(lines, open + 1, line => line.StartsWith("```", StringComparison.Ordinal));
        Assert.True(open > start && close > open, $"{Architecture} has no list in a code block after \"Dependencies point one way\".");

        var rows = new List<DrawnProject>();
        foreach (var line in lines[(open + 1)..close].Where(line => line.Trim().Length > 0))
        {
            // An indented line adds to the row before it, so the block must begin with an
            // unindented one. "C -> A," followed by "  B" gives C the references A and B; a line
            // without an arrow is a project with none.
            var continues = char.IsWhiteSpace(line[0]);
            var arrow = line.IndexOf("->", StringComparison.Ordinal);
            if (!continues)
                rows.Add(new DrawnProject((arrow < 0 ? line : line[..arrow]).Trim(), []));
            var references = continues ? line : arrow < 0 ? "" : line[(arrow + 2)..];
            // The comma that ends a continued line leaves an empty entry, which RemoveEmptyEntries
            // drops.
            rows[^1].References.AddRange(references.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        }

        return rows;
    }

    /// <summary>
    /// The tests folder is not searched, so a test project drawn in the document would fail the
    /// comparison of names.
    /// </summary>
    private static IEnumerable<string> ProjectFiles() =>
        new[] { "src", "tools", "samples" }.SelectMany(folder => Directory.EnumerateFiles(RepositoryFolder.PathOf(folder), "*.csproj", SearchOption.AllDirectories));

    /// <summary>The projects a project file references for their assemblies; one built first only (no output assembly) is no dependency.</summary>
    private static HashSet<string> ReferencedProjects(string projectFile) =>
        XDocument.Load(projectFile).Descendants("ProjectReference")
            .Where(reference => (string?)reference.Attribute("ReferenceOutputAssembly") != "false")
            .Select(reference => Path.GetFileNameWithoutExtension((string)reference.Attribute("Include")!))
            .ToHashSet();
}
