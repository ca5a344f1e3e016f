/*
 * Checks the clip cache behind the sound manager: loading by name, least-recently-used order,
 * reference counts and eviction. Load returns a clip at once and puts it at the front of the list;
 * a host frame completes the request, and ManualUpdate makes the cache take in the result and
 * evict from the old end. Clips that are loading or referenced stay, even when that leaves the
 * cache above its size. Tests recognise a removed clip by a length of 0, since calling Load would
 * bring it back.
 */
using GrowDash.Engine.Audio;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;

namespace Vantok.Tests.Sound;

public class ClipCacheTests : SoundFixture
{
    SoundManager.ClipManager Cache(string rootPath = "sounds", int size = 32) => new(rootPath, size);

    /// <summary>Loads c0 .. c(n-1) (c0 the oldest) and lets them complete.</summary>
    void Fill(SoundManager.ClipManager cache, int n)
    {
        Request(cache, n);
        // Both steps are needed: the frame finishes the requests, and the cache notices that in
        // its own update.
        host.RunFrames(1);
        cache.ManualUpdate(0f);
    }

    /// <summary>
    /// Leaves the clips loading, for tests that need to act before completion. The last name
    /// requested ends up at the front.
    /// </summary>
    static void Request(SoundManager.ClipManager cache, int n)
    {
        for (var i = 0; i < n; i++) cache.Load("c" + i, false);
    }

    [Theory]
    [InlineData("sounds", "sounds/Goal")]
    [InlineData("", "Goal")]
    public void Load_RequestsRootSlashName(string rootPath, string expectedPath)
    {
        var cache = Cache(rootPath);

        var clip = cache.Load("Goal", false);

        Assert.Equal(expectedPath, clip.loadRequest!.path);
    }

    [Fact]
    public void Load_OfANameStillLoading_ReturnsTheSameClipAndMovesItToTheFront()
    {
        var cache = Cache();
        var goal = cache.Load("Goal", false);
        cache.Load("tread", false);

        // The true is ignored because the clip exists already and keeps the setting of its first
        // request.
        var again = cache.Load("Goal", true);

        Assert.Same(goal, again);
        Assert.Same(goal, goal.ListNode!.List!.First!.Value);
        Assert.False(goal.useNativeAudio);
        Assert.True(cache.IsLoading("Goal"));
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void LoadedClip_KnowsItsLength_AndUnknownNamesAnswerEmpty()
    {
        var cache = Cache();
        cache.Load("Goal", false);
        // The length is 0 until the cache has seen the load complete, so 0 alone does not tell a
        // loading clip from an unknown one.
        Assert.Equal(0f, cache.GetClipLength("Goal"));

        host.RunFrames(1);
        cache.ManualUpdate(0f);

        Assert.False(cache.IsLoading("Goal"));
        Assert.Equal(1.2f, cache.GetClipLength("Goal"), 4);
        Assert.False(cache.IsLoading("other"));
        Assert.Equal(0f, cache.GetClipLength("other"));
        // An unknown name is ignored without an exception, and the count stays at 1.
        cache.TryUnload("other");
        Assert.Equal(1, cache.Count);
    }

    [Theory]
    [InlineData("missing", "can't load asset name=missing")]
    [InlineData("readme", "the asset is not AudioClip type=TextAsset")]
    public void FailedLoad_IsLoggedAsAnException_AndNeverRetried(string name, string text)
    {
        var cache = Cache();
        var clip = cache.Load(name, false);
        host.RunFrames(1);

        cache.ManualUpdate(0f);
        // A second update would log the exception again if the failed clip were still treated as
        // pending.
        cache.ManualUpdate(0f);

        Assert.Equal(text, clip.Exception!.Message);
        Assert.False(clip.Loading);
        var entry = Assert.Single(log, e => e.type == LogType.Exception);
        Assert.Contains(text, entry.message);
        // The failed clip stays in the cache, so a later Load gets the same object and starts no
        // new request.
        Assert.Same(clip, cache.Load(name, false));
    }

    [Fact]
    public void Eviction_SkipsAHeldOldestClip_AndUnloadsTheNextOldestOnly()
    {
        var cache = Cache();
        Request(cache, 33);
        // Touching c0 and then c1 to c32 makes the age order explicit, with c0 the oldest. Refer
        // then holds it, so the one clip above 32 has to be c1.
        var oldest = cache.Load("c0", false);
        foreach (var i in Enumerable.Range(1, 32)) cache.Load("c" + i, false);
        oldest.Refer();
        host.RunFrames(1);

        cache.ManualUpdate(0f);

        Assert.Equal(32, cache.Count);
        Assert.True(cache.GetClipLength("c0") > 0f);
        Assert.Equal(0f, cache.GetClipLength("c1"));
        Assert.True(cache.GetClipLength("c2") > 0f);
    }

    [Fact]
    public void Eviction_UnloadsTheTwoOldest_Of34UnreferencedClips()
    {
        var cache = Cache();
        var oldest = cache.Load("c0", false);
        // Requests c0 again first, so it is still the oldest. 34 clips against a size of 32 leave
        // two to remove, c0 and c1.
        Request(cache, 34);
        host.RunFrames(1);

        cache.ManualUpdate(0f);

        Assert.Equal(32, cache.Count);
        Assert.Equal(0f, cache.GetClipLength("c0"));
        Assert.Equal(0f, cache.GetClipLength("c1"));
        Assert.True(cache.GetClipLength("c2") > 0f);
        Assert.Equal(AudioDataLoadState.Unloaded, oldest.AudioClip!.loadState);
    }

    [Fact]
    public void Eviction_KeepsClipsStillLoading_EvenAboveTheSize()
    {
        var cache = Cache(size: 2);
        foreach (var i in Enumerable.Range(0, 4)) cache.Load("c" + i, false);

        // No host frame has run, so the four clips are still loading and none may go, although the
        // size is 2.
        cache.ManualUpdate(0f);

        Assert.Equal(4, cache.Count);
    }

    [Fact]
    public void UnloadUnused_KeepsLoadingAndHeldClips()
    {
        var cache = Cache();
        Fill(cache, 3);
        // Load by itself takes no reference; the caller's Refer protects c0. Goal is protected by
        // its unfinished load, so c1 and c2 go and two clips remain.
        cache.Load("c0", false).Refer();
        cache.Load("Goal", false);

        cache.UnloadUnused();

        Assert.Equal(2, cache.Count);
        Assert.True(cache.IsLoading("Goal"));
        Assert.True(cache.GetClipLength("c0") > 0f);
    }

    [Fact]
    public void TryUnload_UnloadsAtCountOne_AndOnlyLowersTheCountAtTwo()
    {
        var cache = Cache();
        Fill(cache, 2);
        var once = cache.Load("c0", false);
        once.Refer();
        var twice = cache.Load("c1", false);
        twice.Refer();
        twice.Refer();

        // c0 falls from one reference to none and leaves the cache; c1 falls from two to one and
        // stays.
        cache.TryUnload("c0");
        cache.TryUnload("c1");

        Assert.Equal(0f, cache.GetClipLength("c0"));
        Assert.Null(once.ListNode);
        Assert.Equal(1, twice.ReferenceCount);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void ClipUnloadedAndLoadedAgain_StartsAFreshLoad()
    {
        var cache = Cache();
        Fill(cache, 1);
        var first = cache.Load("c0", false);
        cache.UnloadUnused();

        // The old object is not revived: the same name gets a new clip that has to load from the
        // beginning.
        var second = cache.Load("c0", false);

        Assert.NotSame(first, second);
        Assert.True(second.Loading);
    }

    [Fact]
    public void Dispose_UnloadsEveryClip_AndLaterLoadsPlayNothing()
    {
        var cache = Cache();
        Fill(cache, 2);
        var audio = cache.Load("c0", false).AudioClip!;

        cache.Dispose();
        // After disposal Load still returns a clip rather than null, but one that carries an
        // exception and is not added, so the count stays 0.
        var late = cache.Load("c1", false);

        Assert.Equal(0, cache.Count);
        Assert.Equal(AudioDataLoadState.Unloaded, audio.loadState);
        Assert.NotNull(late.Exception);
    }
}
