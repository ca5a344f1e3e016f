/*
 * Checks that the scene's SceneRenderer module keeps its component lists in step with the objects
 * that are alive and active. One test creates and destroys objects in bulk and looks at the list
 * lengths. The other takes one kind of component through its life and notes the number of live
 * entries, counted by Live, after each stage.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;

namespace GrowDash.Engine.Tests.Rendering;

public class SceneRendererTests
{
    [Fact]
    public void RendererLists_StayAsLongAsTheLiveObjects_WhenObjectsComeAndGoWithoutAWindow()
    {
        using var engine = new EngineFixture();
        var keep = new GameObject("Kept");
        keep.AddComponent<MeshRenderer>();
        keep.AddComponent<Light>();
        keep.AddComponent<Camera>();

        for (var round = 0; round < 50; round++)
        {
            for (var i = 0; i < 40; i++)
            {
                var go = new GameObject("Block");
                go.AddComponent<MeshRenderer>();
                if (i == 0)
                    go.AddComponent<Light>();
                GrowDash.Engine.Core.Object.Destroy(go);
            }
            // Destroy is deferred, so a frame runs after each round to carry it out. Over 50
            // rounds 2000 mesh renderers and 50 lights come and go.
            engine.host.RunFrames(1);
        }

        var renderer = SceneManager.GetActiveScene().GetModule<SceneRenderer>();
        // Count takes in empty slots as well, so a length of 1 shows that freed slots do not pile
        // up.
        Assert.Equal(1, renderer.renderers.Count);
        Assert.Equal(1, renderer.lights.Count);
        Assert.Equal(1, renderer.cameras.Count);
    }

    /// <summary>Live entries of the renderer's list for one kind of component.</summary>
    static int Live(SceneRenderer renderer, Type kind)
    {
        // A slot can be null, so the list's Count alone would not give the number of live entries.
        int Count<T>(SlotList<T> list) where T : class
        {
            var live = 0;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is not null)
                    live++;
            return live;
        }
        // A kind not named here is counted in the renderers list, so a component with a list of
        // its own needs its own branch.
        return kind == typeof(Camera) ? Count(renderer.cameras)
            : kind == typeof(Light) ? Count(renderer.lights)
            : kind == typeof(Skybox) ? Count(renderer.skyboxes)
            : kind == typeof(ParticleSystem) ? Count(renderer.particleSystems)
            : Count(renderer.renderers);
    }

    [Theory]
    [InlineData(typeof(Camera))]
    [InlineData(typeof(Light))]
    [InlineData(typeof(Skybox))]
    [InlineData(typeof(MeshRenderer))]
    [InlineData(typeof(ParticleSystem))]
    public void Component_IsListedWhileActive_ItsCopyOnItsOwn_AndATemplateNever(Type kind)
    {
        using var engine = new EngineFixture();
        var renderer = SceneManager.GetActiveScene().GetModule<SceneRenderer>();
        var counts = new List<int>();
        void Note() => counts.Add(Live(renderer, kind));

        var go = new GameObject("Shown", kind);
        Note();
        go.SetActive(false);
        Note();
        go.SetActive(true);
        var copy = GrowDash.Engine.Core.Object.Instantiate(go);
        Note();
        GrowDash.Engine.Core.Object.Destroy(go);
        engine.host.RunFrames(1);
        Note();
        copy.SetActive(false);
        Note();
        Resources.RegisterTemplate("RenderEntryTemplate", () => new GameObject("Template", kind));
        Resources.Load<GameObject>("RenderEntryTemplate");
        Note();

        // In order: 1 when created, 0 while inactive, 2 once active again with a copy beside it, 1
        // when the first is destroyed, 0 when the copy is switched off, and still 0 after a
        // template with the component is loaded.
        Assert.Equal([1, 0, 2, 1, 0, 0], counts);
    }
}
