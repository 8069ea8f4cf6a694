/*
 * Parses C# sources into syntax trees and fails with a list of the names written in the game
 * code's style. DotNetStyleFiles picks the files, GameCodeNames walks the nodes of one file, and
 * Offence decides by the kind of declaration which pattern applies. Only syntax is read, so the
 * sources need not compile together and no references are resolved.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The game code's prefixes and capitals stay in the launcher projects (docs/architecture.md, "Conventions"). The
/// .editorconfig naming rules take pText and tStep for camelCase and capitals for PascalCase, so those are looked
/// for here, in the folders whose naming the build checks.
/// </summary>
public class NamingConventionTests
{
    [Fact]
    public void DotNetStyleFoldersUseNoGameCodeNames()
    {
        var found = DotNetStyleFiles().SelectMany(GameCodeNames).ToList();

        if (found.Count > 0)
            Assert.Fail("Names in the game code's style outside the launcher projects:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Takes the direct subfolders of src except Launcher, then tools, bench and tests, and
    /// searches them to the bottom. Files with a bin or obj folder in their path are build output
    /// and are left out.
    /// </summary>
    private static IEnumerable<string> DotNetStyleFiles() =>
        Directory.EnumerateDirectories(RepositoryFolder.PathOf("src"))
            .Where(folder => Path.GetFileName(folder) != "Launcher")
            .Append(RepositoryFolder.PathOf("tools"))
            .Append(RepositoryFolder.PathOf("bench"))
            .Append(RepositoryFolder.PathOf("tests"))
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    private static IEnumerable<string> GameCodeNames(string file)
    {
        var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file), path: Path.GetRelativePath(RepositoryFolder.Root, file));
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            if (Offence(node) is not { } found)
                continue;
            // Roslyn counts lines from 0, so one is added to match what an editor shows.
            var line = tree.GetLineSpan(found.Name.Span).StartLinePosition.Line + 1;
            yield return $"{tree.FilePath}:{line}: {found.Name.Text} ({found.Offence})";
        }
    }

    /// <summary>
    /// The order of the arms matters: the field and local arms must stand before the general
    /// declarator arm, which takes what remains, such as the variable of a for loop. A field ends
    /// in its own arm even when FieldOffence returns null, so the p/t prefix is not looked for on
    /// fields.
    /// </summary>
    private static (SyntaxToken Name, string Offence)? Offence(SyntaxNode node) => node switch
    {
        ParameterSyntax parameter when HasValuePrefix(parameter.Identifier) => (parameter.Identifier, "p/t prefix"),
        VariableDeclaratorSyntax { Parent.Parent: FieldDeclarationSyntax field } variable => FieldOffence(variable.Identifier, field.Modifiers),
        VariableDeclaratorSyntax { Parent.Parent: LocalDeclarationStatementSyntax local } variable => LocalOffence(variable.Identifier, local.IsConst),
        VariableDeclaratorSyntax variable when HasValuePrefix(variable.Identifier) => (variable.Identifier, "p/t prefix"),
        SingleVariableDesignationSyntax designation when HasValuePrefix(designation.Identifier) => (designation.Identifier, "p/t prefix"),
        ForEachStatementSyntax loop when HasValuePrefix(loop.Identifier) => (loop.Identifier, "p/t prefix"),
        CatchDeclarationSyntax caught when HasValuePrefix(caught.Identifier) => (caught.Identifier, "p/t prefix"),
        EnumMemberDeclarationSyntax member when IsCapitals(member.Identifier) => (member.Identifier, "capitals"),
        _ => null,
    };

    private static (SyntaxToken, string)? FieldOffence(SyntaxToken name, SyntaxTokenList modifiers) =>
        modifiers.Any(SyntaxKind.ConstKeyword) && IsCapitals(name) ? (name, "capitals")
        : Regex.IsMatch(name.Text, "^m_|^m[A-Z]") ? (name, "m prefix")
        : null;

    private static (SyntaxToken, string)? LocalOffence(SyntaxToken name, bool isConst) =>
        isConst && IsCapitals(name) ? (name, "capitals")
        : HasValuePrefix(name) ? (name, "p/t prefix")
        : null;

    /// <summary>
    /// The capital after the first letter is what counts: pText and tStep match, path and text do
    /// not.
    /// </summary>
    private static bool HasValuePrefix(SyntaxToken name) => Regex.IsMatch(name.Text, "^[pt][A-Z]");

    /// <summary>
    /// Needs at least one underscore: MAX_SIZE matches, while a plain acronym such as URL does not.
    /// </summary>
    private static bool IsCapitals(SyntaxToken name) => Regex.IsMatch(name.Text, "^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$");
}
