/*
 * Reads each listed document and checks that the repository paths it quotes exist as a file or a
 * folder.
 */
using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The repository's own documents point at files and folders that exist.</summary>
public class DocumentationTests
{
    [Theory]
    [InlineData("docs/architecture.md")]
    [InlineData("README.md")]
    public void EveryPathADocumentNamesExists(string document)
    {
        var text = File.ReadAllText(RepositoryFolder.PathOf(document));
        // A trailing slash goes before Distinct, so docs/a/ and docs/a count once.
        var paths = Regex.Matches(text, @"`((?:src|tools|samples|tests|docs|scripts)/[^`\s]*)`").Select(match => match.Groups[1].Value.TrimEnd('/')).Distinct().ToList();

        // Assert.All passes on an empty list.
        Assert.NotEmpty(paths);
        Assert.All(paths, path => Assert.True(File.Exists(RepositoryFolder.PathOf(path)) || Directory.Exists(RepositoryFolder.PathOf(path)), $"{document} names {path}, which does not exist."));
    }
}
