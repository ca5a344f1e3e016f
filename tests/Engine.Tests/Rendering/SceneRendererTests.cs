/*
 * Guards against the scene's renderer, light and camera lists growing with destroyed objects when
 * no window is open.
 */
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

        // Creates and destroys 2000 mesh renderers and 50 lights, running a frame after each batch
        // of 40. Without removal the lists would end at 2001 and 51 instead of 1, the kept
        // object's own entries.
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
            engine.host.RunFrames(1);
        }

        var renderer = SceneManager.GetActiveScene().GetModule<SceneRenderer>();
        Assert.Equal(1, renderer.renderers.Count);
        Assert.Equal(1, renderer.lights.Count);
        Assert.Equal(1, renderer.cameras.Count);
    }
}
