/*
 * Tests how Resources turns paths under a content folder, and templates registered by name, into
 * cached assets. xUnit builds a new instance of the class for each test, so each one starts with
 * its own host, temporary folder, log recorder and fake ".pic" provider, which the constructor
 * connects to the static Resources. Synchronous tests read the result straight from Load.
 * Asynchronous ones must run host frames before a request completes, and template tests count
 * builder calls to tell a cached template from a rebuilt one.
 */
using System.Collections;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.TestSupport;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly TempFolder content = new();
    readonly LogRecorder log = new();
    readonly FakeProvider pictures = new();

    public ResourcesTests()
    {
        Resources.contentRoot = content.Path;
        Resources.RegisterProvider(pictures);
        Directory.CreateDirectory(content.File("Vantok"));
        File.WriteAllText(content.File("Vantok/buildVersion.txt"), "\uFEFFbuild 42");
        File.WriteAllText(content.File("wall.pic"), "3x4");
    }

    public void Dispose()
    {
        // The provider registry is static and outlives this instance, so the provider is taken out
        // here; otherwise the next test would meet it beside its own.
        Resources.UnregisterProvider(pictures);
        log.Dispose();
        host.Dispose();
        content.Dispose();
    }

    /// <summary>Stands in for a texture loader: "WxH" files; Read records its thread, "bad" files fail.</summary>
    sealed class FakeProvider : IResourceProvider
    {
        public readonly List<int> readThreads = [];
        public readonly List<Object> unloaded = [];
        /// <summary>
        /// Counts the assets made, which lets a test tell a cached asset (count unchanged) from a
        /// newly made one.
        /// </summary>
        public int created;

        public Type assetType => typeof(Picture);

        public IReadOnlyList<string> extensions { get; } = [".pic"];

        public object Read(string filePath)
        {
            // Asynchronous loads call Read from other threads, and List is not built for
            // concurrent adds.
            lock (readThreads)
                readThreads.Add(Environment.CurrentManagedThreadId);
            var text = File.ReadAllText(filePath);
            // The exception's message is what the bad-file test looks for in the log, so the two
            // texts must stay the same.
            return text == "bad" ? throw new FormatException("line 1: not a size") : text;
        }

        public Object Create(string resourcePath, object data)
        {
            created++;
            return new Picture((string)data);
        }

        public void Unload(Object asset) => unloaded.Add(asset);
    }

    sealed class Picture(string size) : Object
    {
        public string size { get; } = size;
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 means the coroutine has not resumed; no frame count has that value.
        /// </summary>
        public int resumedAtFrame = -1;
        public Object? asset;

        public IEnumerator Wait(ResourceRequest request)
        {
            // Yielding the request itself suspends the coroutine until the load is done, so the
            // asset is read only after that.
            yield return request;
            resumedAtFrame = Time.frameCount;
            asset = request.asset;
        }
    }

    [Fact]
    public void Load_GivesTextAssets_FromTheContentFolder_OnceEach()
    {
        var version = Resources.Load<TextAsset>("Vantok/buildVersion");

        Assert.NotNull(version);
        Assert.Equal("build 42", version.text);
        Assert.Equal("buildVersion", version.name);
        // A leading slash and a doubled one still give the same instance, so the path is
        // normalized before the cache is searched. The untyped Load below shares that cache.
        Assert.Same(version, Resources.Load<TextAsset>("/Vantok//buildVersion"));
        Assert.Same(version, Resources.Load("Vantok/buildVersion"));
    }

    /// <summary>
    /// Three ways to find nothing: no such file, a path that includes the extension (resource paths
    /// leave it out), and "wall", which exists only as a .pic and so is no TextAsset. None of them
    /// is an error.
    /// </summary>
    [Theory]
    [InlineData("Vantok/missing")]
    [InlineData("Vantok/buildVersion.txt")]
    [InlineData("wall")]
    public void Load_GivesNullWithoutComplaint_WhenNothingOfTheTypeIsThere(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The first path climbs out at once. The second goes down one folder and up two, ending one
    /// level above the content folder. The empty path names nothing.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Vantok/../../etc/passwd")]
    [InlineData("")]
    public void Load_RefusesWithAnError_PathsThatLeaveTheContentFolder(string path)
    {
        // The file really exists one level above the content folder, so for "../secret" a null
        // result cannot come from a missing file. The logged error separates refusal from absence.
        File.WriteAllText(Path.Combine(content.Path, "..", "secret.txt"), "x");

        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Contains("not a resource path", Assert.Single(log.Of(LogType.Error)));
    }

    [Fact]
    public void Load_LogsTheFileAndReason_AndGivesNull_ForABadFile()
    {
        // "bad" makes the fake provider's Read throw. Load turns that into null and one error
        // naming the resource path, the full file path and the exception's message.
        File.WriteAllText(content.File("broken.pic"), "bad");

        Assert.Null(Resources.Load<Picture>("broken"));

        var error = Assert.Single(log.Of(LogType.Error));
        Assert.Contains("'broken'", error);
        Assert.Contains(content.File("broken.pic"), error);
        Assert.Contains("line 1: not a size", error);
    }

    [Fact]
    public void UnloadAsset_ReleasesTheAsset_AndTheNextLoadMakesANewOne()
    {
        var first = Resources.Load<Picture>("wall")!;

        // Unloading hands the asset to its provider and also drops it from the cache, so the next
        // Load calls Create a second time.
        Resources.UnloadAsset(first);
        var second = Resources.Load<Picture>("wall");

        Assert.Equal([first], pictures.unloaded);
        Assert.NotSame(first, second);
        Assert.Equal(2, pictures.created);
    }

    [Fact]
    public void Template_IsBuiltOnceOutsideTheScene_AndInstantiateMakesLiveCopies()
    {
        var builds = 0;
        Resources.RegisterTemplate("Skin_1", () =>
        {
            builds++;
            var root = new GameObject("Skin_1");
            // The child gives Instantiate something below the root to copy; the copy's childCount
            // of 1 checks that it did.
            new GameObject("Hat").transform.SetParent(root.transform, false);
            return root;
        });

        var template = Resources.Load<GameObject>("Skin_1")!;
        var again = Resources.Load<GameObject>("Skin_1");
        var copy = Object.Instantiate(template);

        Assert.Equal(1, builds);
        Assert.Same(template, again);
        // A GameObject made by ordinary code joins the active scene, but one made by a template
        // builder must not: it stays inactive and without a scene, and only its copies go live.
        Assert.Null(template.scene);
        Assert.False(template.activeInHierarchy);
        Assert.DoesNotContain(template, SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(1, copy.transform.childCount);
        Assert.Contains(copy, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void LoadAsync_ReadsOffTheMainThread_AndCompletesForTheNextFrame()
    {
        var request = Resources.LoadAsync<Picture>("wall");
        var completedAt = -1;
        request.completed += _ => completedAt = Time.frameCount;

        // Completion is delivered while a frame runs, so the request is still open here even if
        // the background read has already finished.
        Assert.False(request.isDone);
        Assert.Null(request.asset);

        host.RunFrames(1);

        Assert.True(request.isDone);
        Assert.Equal(1, completedAt);
        Assert.Equal("3x4", Assert.IsType<Picture>(request.asset).size);
        // The size check above proves that the file was read, so a list without this thread's id
        // means that it was read on another one.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, pictures.readThreads);
        // The asynchronous load fills the same cache that Load uses.
        Assert.Same(request.asset, Resources.Load<Picture>("wall"));
    }

    [Fact]
    public void LoadAsync_ResumesAWaitingCoroutineOnALaterFrame()
    {
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        // Brings the frame count to 1, so the request below is made between frames 1 and 2.
        host.RunFrames(1);

        waiter.StartCoroutine(waiter.Wait(Resources.LoadAsync("Vantok/buildVersion")));
        // Runs frames 2, 3 and 4, one more than the wait needs; the recorded frame shows when it
        // really ended.
        host.RunFrames(3);

        // Asked for before frame 2, completed at its end, resumed in the coroutine phase of frame 3.
        Assert.Equal(3, waiter.resumedAtFrame);
        Assert.Equal("build 42", Assert.IsType<TextAsset>(waiter.asset).text);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void LoadAsync_CompletesWithNoAsset_WhenThereIsNoneOrItIsBad(string path)
    {
        // Written for both cases, but only the path "broken" reaches it. A missing asset completes
        // silently, while a bad file logs one error.
        File.WriteAllText(content.File("broken.pic"), "bad");

        var request = Resources.LoadAsync<Picture>(path);
        host.RunFrames(1);

        Assert.True(request.isDone);
        Assert.Null(request.asset);
        Assert.Equal(path == "broken" ? 1 : 0, log.Of(LogType.Error).Count());
    }

    [Fact]
    public void LoadAsync_BuildsATemplateOnTheMainThread()
    {
        Resources.RegisterTemplate("Vantok/Prefabs/FpsView", () => new GameObject("FpsView"));

        var request = Resources.LoadAsync<GameObject>("Vantok/Prefabs/FpsView");
        host.RunFrames(1);

        // Load returns the template that the request got, so both ways share one built object.
        Assert.Same(Resources.Load<GameObject>("Vantok/Prefabs/FpsView"), request.asset);
    }

    [Fact]
    public void PreparedTemplate_IsTheOneTheFirstLoadReturns_AndWhatItsBuildLoggedIsWrittenThere()
    {
        var builds = 0;
        Resources.RegisterTemplate("7", () =>
        {
            builds++;
            // Logged while PrepareTemplate runs, but held back until the first Load. That is why
            // it comes after "the level before ends" in the expected log, although it was written
            // earlier. The second Load does not repeat it.
            Debug.LogWarning("wall picture 'w' is missing");
            return new GameObject("7");
        });

        Assert.True(Resources.PrepareTemplate("7"));
        // Looking the built template up (to copy it ahead) is not its load: its lines stay held.
        var built = Resources.BuiltTemplate("7");
        Debug.Log("the level before ends");
        var template = Resources.Load<GameObject>("7");
        Resources.Load<GameObject>("7");

        Assert.Equal(1, builds);
        Assert.NotNull(template);
        Assert.Same(template, built);
        Assert.Equal(["the level before ends", "wall picture 'w' is missing"], log.Entries.Select(e => e.message));
        Assert.True(Resources.PrepareTemplate("7")); // already built: nothing more
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData("build fails")]
    [InlineData("registered again")]
    public void PreparedTemplate_IsBuiltAgainAtTheLoad_WhenItFailedOrWasReplaced(string what)
    {
        var builds = 0;
        // The same delegate serves both registrations, so builds counts across them. If the build
        // fails, PrepareTemplate returns false and Load runs it again and gives null. If the name
        // is registered again, the prepared template is dropped and Load builds a new one. Both
        // ways end at 2 builds.
        Func<GameObject> build = () =>
        {
            builds++;
            Debug.Log("building");
            if (what == "build fails")
                throw new InvalidDataException("bad course");
            return new GameObject("7");
        };
        Resources.RegisterTemplate("7", build);

        Assert.Equal(what != "build fails", Resources.PrepareTemplate("7"));
        Assert.Empty(log.Entries);
        if (what == "registered again")
            Resources.RegisterTemplate("7", build);
        Assert.Null(Resources.BuiltTemplate("7"));
        var template = Resources.Load<GameObject>("7");

        Assert.Equal(2, builds);
        Assert.Equal(what == "build fails", template is null);
        // One build's lines, written at the load: the failed or dropped build ahead leaves none.
        Assert.Equal(what == "build fails" ? 2 : 1, log.Entries.Count);
        Assert.Equal("building", log.Entries[0].message);
    }

    [Fact]
    public void PrepareTemplate_IsFalse_ForANameWithoutTemplate()
    {
        // Unlike Load, which logs an error for a path that climbs out of the folder,
        // PrepareTemplate answers false for it without a word, as it does for an unknown name.
        Assert.False(Resources.PrepareTemplate("nothing"));
        Assert.False(Resources.PrepareTemplate("../up"));
        Assert.Empty(log.Entries);
    }
}
