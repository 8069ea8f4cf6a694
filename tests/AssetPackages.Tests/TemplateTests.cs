/*
 * Checks the way from template JSON to live game objects: TemplateNode.Parse reads the text,
 * ObjectTemplate.Instantiate builds the objects, and TypeResolver turns type names into component
 * types. Refusals are matched by part of their message. xUnit creates the class anew for each test
 * case, so each runs on its own TestLoop. The resolver's registrations are static, so the test
 * that adds an assembly also takes it out again.
 */
using System.Runtime.Loader;
using System.Text;
using AssetPackages.Tests.Support;
using Engine;
using TestSupport;

namespace AssetPackages.Tests;

/// <summary>Object templates and the type resolver that finds components from code loaded at run time.</summary>
public sealed class TemplateTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The template's own name is "Thing" whatever the JSON calls its root, so an instance of the
    /// "GameRoot" text is expected to be named "Thing".
    /// </summary>
    private static ObjectTemplate Template(string json) => new("Thing", TemplateNode.Parse(Encoding.UTF8.GetBytes(json), "Thing"));

    [Fact]
    public void AnInstanceIsBuiltWithItsFieldsSetBeforeAnyComponentWakes()
    {
        var parent = new GameObject("Parent");
        var template = Template(SampleContent.GameRootTemplate);
        var instance = template.Instantiate(parent.Transform);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal("Thing", instance.Name);
        // Awake copies the greeting it finds, so "hello" here shows that the fields were set
        // first; waking earlier would have recorded an empty string.
        Assert.Equal("hello", instance.GetComponent<GreetingView>()!.greetingAtAwake);
        Assert.NotSame(instance, template.Instantiate());
    }

    [Theory]
    [InlineData("""{"name":"x","components":[{"type":"No.Such.Type","fields":{}}]}""", "'No.Such.Type' of 'x' is not known")]
    [InlineData("""{"name":"x","children":[{"name":"y","components":[{"type":"System.String","fields":{}}]}]}""", "is not a component type that can be added")]
    [InlineData("""{"name":"x","components":[{"type":"Engine.Transform","fields":{}}]}""", "is not a component type that can be added")]
    [InlineData("""{"name":"x","components":[{"type":"AssetPackages.Tests.Support.Marker","fields":{"label":5}}]}""", "Marker.label on 'x' does not fit its type String")]
    [InlineData("""{"name":"x","components":[{"type":"AssetPackages.Tests.Support.Marker","fields":{"nothing":1}}]}""", "has no public field 'nothing'")]
    public void ATemplateThatCannotBeBuiltLeavesNothingBehind(string json, string error)
    {
        // Live roots are compared before and after, so objects already in the scene do not matter.
        // The recount follows one frame, which makes the state after a step the one that counts.
        var before = SceneManager.ActiveScene.RootObjects.Count(o => o.IsAlive());
        var refused = Assert.Throws<PackageException>(() => Template(json).Instantiate());
        Assert.Contains(error, refused.Message);
        _loop.Step();
        Assert.Equal(before, SceneManager.ActiveScene.RootObjects.Count(o => o.IsAlive()));
    }

    /// <summary>
    /// An array at the root is well-formed JSON, yet the expected text is still "is not valid
    /// JSON", so that message also covers a root of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"x","position":[1]}""", "of the wrong size")]
    [InlineData("""{"name":"x","components":[{"fields":{}}]}""", "a component without a type")]
    [InlineData("""{"name":"x","children":[null]}""", "an empty child")]
    [InlineData("""[1,2]""", "is not valid JSON")]
    public void ATemplateOfTheWrongShapeIsRefusedWhenRead(string json, string error) =>
        Assert.Contains(error, Assert.Throws<PackageException>(() => TemplateNode.Parse(Encoding.UTF8.GetBytes(json), "t")).Message);

    [Fact]
    public void ATemplateNestedTooDeepIsRefusedWhenRead()
    {
        // The 70 openings and 70 closings balance around the inner object, giving 71 nested
        // objects, so depth is the reason for the refusal and not a missing bracket.
        var json = string.Concat(Enumerable.Repeat("""{"name":"n","children":[""", 70)) + "{}" + string.Concat(Enumerable.Repeat("]}", 70));
        Assert.Contains("deeper than", Assert.Throws<PackageException>(() => TemplateNode.Parse(Encoding.UTF8.GetBytes(json), "t")).Message);
    }

    [Fact]
    public void TheNewestRegisteredAssemblyWinsSoARelaunchResolvesToItsNewCopy()
    {
        var name = typeof(GreetingView).FullName!;
        Assert.Same(typeof(GreetingView), TypeResolver.Resolve(name));
        var context = new AssemblyLoadContext("relaunch", isCollectible: true);
        try
        {
            // Loading the same file into another context gives a second assembly with the same
            // name but distinct types, so the reference checks below can tell the copies apart.
            var copy = context.LoadFromStream(new MemoryStream(File.ReadAllBytes(typeof(GreetingView).Assembly.Location)));
            TypeResolver.Register(copy);
            var resolved = TypeResolver.Resolve(name)!;
            Assert.Same(copy, resolved.Assembly);
            Assert.Same(copy, TypeResolver.Resolve(name + ", " + copy.GetName().Name)!.Assembly);
            var instance = Template($$$"""{"name":"x","components":[{"type":"{{{name}}}","fields":{"greeting":"again"}}]}""").Instantiate();
            // The component is looked up by index because GetComponent<GreetingView> asks for the
            // first copy's type. Index 0 holds a component the template did not list.
            Assert.Same(resolved, instance.GetComponents<Component>()[1].GetType());
            TypeResolver.Unregister(copy);
            Assert.Same(typeof(GreetingView), TypeResolver.Resolve(name + ", " + typeof(GreetingView).Assembly.GetName().Name));
        }
        finally
        {
            context.Unload();
        }
    }
}
