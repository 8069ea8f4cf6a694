/*
 * Checks how game objects and components are found, and what survives a scene change. The test
 * framework builds a new instance for each case, so each has its own TestLoop and LogCapture, and
 * Dispose ends the loop. The CallRecorder journal is static and therefore shared: the constructor
 * resets it, and a test reads it once to drop start-up entries before the action it checks.
 */
using TestSupport;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the loop exists by the time the
    /// journal is reset and the log capture is created.
    /// </summary>
    private readonly TestLoop _loop = new();
    private readonly LogCapture _log;

    public SceneTests()
    {
        CallRecorder.Reset();
        _log = new LogCapture();
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The object starts as a root and is then moved below the parent, which also takes it into the
    /// parent's scene.
    /// </summary>
    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// A bare name matches at any depth ("leaf"), but a path has to begin at a root, so "mid/leaf"
    /// finds nothing. A leading slash is accepted.
    /// </summary>
    [Theory]
    [InlineData("root", "root")]
    [InlineData("leaf", "root/mid/leaf")]
    [InlineData("root/mid/leaf", "root/mid/leaf")]
    [InlineData("/root/mid", "root/mid")]
    [InlineData("kept", "kept")]
    [InlineData("kept/inner", "kept/inner")]
    [InlineData("mid/leaf", null)]
    [InlineData("root/missing", null)]
    [InlineData("sleeper", null)]
    [InlineData("root/sleeper", null)]
    [InlineData("under", null)]
    [InlineData("root/sleeper/under", null)]
    [InlineData("nobody", null)]
    public void FindReachesActiveObjectsByNameOrPath(string query, string? expectedPath)
    {
        var root = new GameObject("root");
        var mid = Child("mid", root);
        var leaf = Child("leaf", mid);
        var sleeper = Child("sleeper", root);
        Child("under", sleeper);
        // Only sleeper itself is switched off. "under" keeps its own active flag, so its null rows
        // show that an inactive parent hides its children as well.
        sleeper.SetActive(false);
        var kept = new GameObject("kept");
        var inner = Child("inner", kept);
        GameObject.DontDestroyOnLoad(kept);
        var byPath = new Dictionary<string, GameObject>
        {
            ["root"] = root, ["root/mid"] = mid, ["root/mid/leaf"] = leaf, ["kept"] = kept, ["kept/inner"] = inner,
        };

        var found = GameObject.Find(query);

        // Compares identity, so a different object of the same name would fail; two nulls count as
        // the same.
        Assert.Same(expectedPath is null ? null : byPath[expectedPath], found);
    }

    [Fact]
    public void FindByPathTriesEveryRootOfThatName()
    {
        // This first twin has no child, so a search that gave up after the first root with a
        // matching name would return null.
        new GameObject("twin");
        var second = new GameObject("twin");
        var target = Child("child", second);

        Assert.Same(target, GameObject.Find("twin/child"));
    }

    [Fact]
    public void FindFirstObjectByTypeSkipsInactiveObjectsAndDisabledComponents()
    {
        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        inactive.AddComponent<Marker>();
        // Here the object is active and only the component is disabled, the opposite of the case
        // above.
        new GameObject("disabled").AddComponent<Marker>().Enabled = false;
        Assert.Null(GameObject.FindFirstObjectByType<Marker>());

        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var persistent = Child("child", kept).AddComponent<Marker>();
        Assert.Same(persistent, GameObject.FindFirstObjectByType<Marker>());

        var active = new GameObject("active").AddComponent<Marker>();
        // The persistent marker is older and still eligible, so this shows that the active scene's
        // objects come before persistent ones.
        Assert.Same(active, GameObject.FindFirstObjectByType<Marker>());
    }

    [Fact]
    public void LoadingASceneDestroysTheOldOneAndKeepsPersistentObjects()
    {
        var old = new GameObject("old");
        var oldChild = Child("oldChild", old);
        old.AddComponent<CallRecorder>();
        var kept = new GameObject("kept");
        var keptChild = Child("keptChild", kept);
        GameObject.DontDestroyOnLoad(kept);
        kept.AddComponent<CallRecorder>();
        var oldScene = SceneManager.ActiveScene;
        _loop.Step();
        // Reading empties the journal, which drops the start-up calls of the first frame and
        // leaves only those caused by the scene change.
        CallRecorder.Read();

        GameObject? built = null;
        var scene = SceneManager.LoadScene("Next", s => built = new GameObject("built"));

        // No frame has run since LoadScene, so the old objects are already disabled and destroyed
        // when it returns. The recorder on kept adds nothing.
        Assert.Equal("old.OnDisable old.OnDestroy", CallRecorder.Read());
        Assert.False(old.IsAlive());
        Assert.False(oldChild.IsAlive());
        Assert.False(oldScene.IsLoaded);
        Assert.Same(scene, SceneManager.ActiveScene);
        Assert.Equal("Next", scene.Name);
        Assert.Same(scene, built!.Scene);
        Assert.Equal([built], scene.RootObjects);
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        // Only the root was passed to DontDestroyOnLoad; its child went to the persistent scene
        // with it.
        Assert.Same(SceneManager.PersistentScene, keptChild.Scene);
        Assert.Same(keptChild, GameObject.Find("kept/keptChild"));

        _loop.Step();
        Assert.Equal("kept.Update kept.LateUpdate kept.OnGUI", CallRecorder.Read());
    }

    [Fact]
    public void ChildOfAPersistentObjectMovesWithItAndBackOut()
    {
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var child = new GameObject("child");

        child.Transform.SetParent(kept.Transform);
        Assert.Same(SceneManager.PersistentScene, child.Scene);
        SceneManager.LoadScene("Next");
        Assert.True(child.IsAlive());

        child.Transform.SetParent(null);
        // Detaching does not return the child to the active scene: it becomes a root of the
        // persistent scene.
        Assert.Contains(child, SceneManager.PersistentScene.RootObjects);
    }

    [Fact]
    public void DontDestroyOnLoadOfAChildWarnsAndLeavesIt()
    {
        var parent = new GameObject("parent");
        var child = Child("child", parent);

        // Only a root can be made persistent. For a child the call logs a warning and changes
        // nothing, so the child goes down with its parent at the next load.
        GameObject.DontDestroyOnLoad(child);
        SceneManager.LoadScene("Next");

        Assert.Equal(LogType.Warning, Assert.Single(_log.Entries).Type);
        Assert.False(child.IsAlive());
    }
}
