using System.Numerics;
using Engine;
using SdkTestConsole;
using TestSupport;

namespace sdk_test_console.Tests;

public class SceneHelperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with a fresh
    /// loop and Dispose ends it afterwards.
    /// </summary>
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void ShufflingWithoutAParentUsesItsOwnNodeFromThenOnEvenWithNoChildren()
    {
        var logs = new LogCapture();
        var shuffler = new GameObject("holder").AddComponent<RandomSiblingOrder>();

        shuffler.RandomizeSiblingOrder();
        // The second call finds the parent set by the first, so the message must still be counted
        // once.
        shuffler.RandomizeSiblingOrder();

        Assert.Same(shuffler.Transform, shuffler.parent);
        Assert.Equal(1, logs.Count("parent was not specified. Using self."));
    }

    [Fact]
    public void ShufflingKeepsEveryChildOfTheParent()
    {
        var parent = new GameObject("list").Transform;
        var children = Enumerable.Range(0, 20).Select(i =>
        {
            var child = new GameObject("child " + i).Transform;
            child.SetParent(parent);
            return child;
        }).ToArray();
        var shuffler = new GameObject("shuffler").AddComponent<RandomSiblingOrder>();
        shuffler.parent = parent;

        // Most positions drawn lie past the last child, so one pass leaves the order as it was about two times in
        // three; fifty passes that all do would happen about once in a thousand million runs.
        var reordered = false;
        for (var pass = 0; pass < 50 && !reordered; pass++)
        {
            shuffler.RandomizeSiblingOrder();
            Assert.Equal(children.OrderBy(c => c.GameObject.Name), parent.Children.OrderBy(c => c.GameObject.Name));
            reordered = !parent.Children.SequenceEqual(children);
        }

        Assert.True(reordered, "Fifty shuffles left the children in their first order.");
    }

    [Fact]
    public void TheOwnMaterialTurnsRedAloneWhileTheSharedOneTurnsWhiteForEveryUser()
    {
        var shared = new Material { Color = new Color(0, 0, 1, 1) };
        var first = new GameObject("first");
        first.AddComponent<Renderer>().SharedMaterial = shared;
        var second = new GameObject("second").AddComponent<Renderer>();
        second.SharedMaterial = shared;
        var recolour = first.AddComponent<NewBehaviourScript>();

        recolour.OnMaterial();
        Assert.Equal(new Color(1, 0, 0, 1), first.GetComponent<Renderer>()!.Material.Color);
        // Still blue, though both renderers were given the same material: the first recolouring
        // must not reach it.
        Assert.Equal(new Color(0, 0, 1, 1), second.Material.Color);

        recolour.OnSharedMaterial();
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(new Color(1, 0, 0, 1), first.GetComponent<Renderer>()!.Material.Color);
    }

    [Fact]
    public void TheFollowerSitsAtTheMouseAndHidesTheCursorWhileEnabled()
    {
        var follower = new GameObject("cursor").AddComponent<FollowMouse>();
        Assert.False(Cursor.Visible);

        _loop.Backend.QueueInput(input => input.MoveMouse(new Vector2(120, 80)));
        _loop.Step();
        Assert.Equal(new Vector3(120, 80, 0), follower.Transform.Position);

        follower.Enabled = false;
        Assert.True(Cursor.Visible);
    }
}
