/*
 * Checks how materials are shared and copied between renderers, and how their properties are
 * stored and named. Reading a renderer's material gives it a copy of its own the first time, while
 * sharedMaterial shows what it uses now without copying. Because that read changes the renderer,
 * the order of reads and asserts matters in these tests. The rest covers shader defaults, access
 * by name or id, copies made by constructor, and destruction at the end of a frame.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Sets sharedMaterial rather than material, so the renderer starts on the very object passed
    /// in and owns no copy yet.
    /// </summary>
    static MeshRenderer Block(Material shared)
    {
        var go = new GameObject("Block");
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Material_IsTheRenderersOwnCopy_MadeOnce_LeavingTheSharedAssetUnchanged()
    {
        using var engine = new EngineFixture();
        var shared = new Material(Shader.standard) { name = "Wall", color = Color.white };
        var a = Block(shared);
        var b = Block(shared);

        // This first read makes the copy and puts it in the renderer's shared slot, which is why
        // sharedMaterial returns the same object below.
        var own = a.material;
        own.color = Color.red;
        own.SetColor("_EmissionColor", Color.red * 2f);

        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("Wall (Instance)", own.name);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.black, shared.GetColor("_EmissionColor"));
        Assert.Same(shared, b.sharedMaterial);
        // This read makes b's own copy, so it has to come after the check that b still uses the
        // shared one.
        Assert.NotSame(own, b.material);
    }

    [Fact]
    public void AssigningMaterial_UsesThatObject_AndTheNextMaterialReadCopiesItOnlyIfItBelongsElsewhere()
    {
        using var engine = new EngineFixture();
        var shared = new Material(Shader.standard);
        var a = Block(shared);
        var b = Block(shared);

        // The right side is read first and gives a its own copy; b then uses that same object
        // without owning it.
        b.material = a.material;

        // Must run before b.material is read, because that read swaps b's shared slot for a new
        // copy.
        Assert.Same(a.material, b.sharedMaterial);
        Assert.NotSame(a.material, b.material);
    }

    [Fact]
    public void InstantiatedRenderer_SharesTheOriginalsMaterial_UntilItAsksForItsOwn()
    {
        using var engine = new EngineFixture();
        var original = Block(new Material(Shader.standard));
        // Gives the original its own copy before cloning, so the test shows that ownership does
        // not pass to the clone.
        var originalOwn = original.material;

        var copy = Object.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;

        Assert.Same(originalOwn, copy.sharedMaterial);
        var copyOwn = copy.material;
        copyOwn.color = Color.blue;
        Assert.NotSame(originalOwn, copyOwn);
        // White is the default _Color of the Standard shader, so the clone's blue did not reach
        // the original.
        Assert.Equal(Color.white, originalOwn.color);
    }

    [Theory]
    [InlineData("Standard", "_Color", 1f)]
    [InlineData("Standard", "_EmissionColor", 0f)]
    [InlineData("Skybox/Gradient", "_Color1", 1f)]   // a light sky blue
    [InlineData("Particles/Unlit", "_EmissionColor", 0f)]
    public void Shader_DeclaresItsColourProperties_WithDefaults(string shaderName, string property, float brightness)
    {
        using var engine = new EngineFixture();
        var material = new Material(Shader.Find(shaderName)!);

        Assert.True(material.HasProperty(property));
        // Only the largest of the colour channels is compared: 1 fits white as well as a light
        // blue, and 0 means black.
        Assert.Equal(brightness, material.GetColor(property).maxColorComponent);
    }

    [Fact]
    public void NamedProperties_ReadBackAsSet_ByNameOrId_AndUnknownOnesAreTransparentBlackAndZero()
    {
        using var engine = new EngineFixture();
        var sky = new Material(Shader.Find("Skybox/Gradient")!);
        var id = Shader.PropertyToID("_Color1");
        var peach = new Color(1f, 0.72f, 0.58f);

        sky.SetColor(id, peach);
        sky.SetFloat("_High", 0.25f);

        // Asking again for the same name gives the same id, so callers may keep ids.
        Assert.Equal(id, Shader.PropertyToID("_Color1"));
        Assert.Equal(peach, sky.GetColor("_Color1"));
        Assert.Equal(0.25f, sky.GetFloat(Shader.PropertyToID("_High")));
        Assert.False(sky.HasProperty("_Nothing"));
        // Reading an unknown name returns a default and does not throw; HasProperty tells a
        // missing property from one set to that value.
        Assert.Equal(Color.clear, sky.GetColor("_Nothing"));
        Assert.Equal(0f, sky.GetFloat("_Nothing"));
    }

    [Fact]
    public void CopiedMaterial_HasTheSameValues_ButChangesIndependently()
    {
        using var engine = new EngineFixture();
        var source = new Material(Shader.standard) { color = Color.green, renderQueue = 3000 };
        source.SetFloat("_Glossiness", 0.9f);
        source.EnableKeyword("_EMISSION");

        var copy = new Material(source);
        // Changed after copying, so the source staying green shows that the two do not share their
        // values.
        copy.color = Color.red;

        Assert.Equal(Color.green, source.color);
        Assert.Equal(0.9f, copy.GetFloat("_Glossiness"));
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(3000, copy.renderQueue);
    }

    [Fact]
    public void BaseColorAndColor_AreOneProperty()
    {
        using var engine = new EngineFixture();
        var material = new Material(Shader.Find("Universal Render Pipeline/Lit")!);

        material.SetColor("_BaseColor", Color.cyan);

        // The value set under _BaseColor is read back through color, so both names must lead to
        // one stored value.
        Assert.Equal(Color.cyan, material.color);
    }

    [Fact]
    public void DestroyedMaterial_ComparesEqualToNull_AtTheEndOfTheFrame()
    {
        using var engine = new EngineFixture();
        var r = Block(new Material(Shader.standard));
        var own = r.material;

        Object.Destroy(own);
        // Destroy takes effect only at the end of the frame, so the material still converts to
        // true here.
        Assert.True(own);
        engine.host.RunFrames(1);

        Assert.False(own);
        // The comparison treats a destroyed material as null, so the renderer may still hold a
        // reference to it.
        Assert.True(r.sharedMaterial == null);
        Assert.False(r.material == own);
    }

    [Fact]
    public void Find_ReturnsNull_ForAnUnknownShader()
    {
        // Runs without an engine fixture, so the shader lookup must not depend on a running
        // engine.
        Assert.Null(Shader.Find("Custom/DoesNotExist"));
    }
}
