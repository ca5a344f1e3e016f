/*
 * Inspects the registered skin templates as loaded resources, without instantiating them, and then
 * dresses a runner in one. The constructor registers the library before a test body runs, since
 * Template can only load what has been registered. The theories run once per catalogue id, so a
 * new entry is covered without touching this class, while the facts compare entries with one
 * another or probe ids beyond the ends.
 */
using System.Numerics;

namespace GrowDash.Game.Tests.Skins;

/// <summary>The skin templates: what every one carries, how big it is, and that no two look alike.</summary>
public sealed class SkinTemplateTests : IDisposable
{
    readonly GameFixture fx = new();

    public SkinTemplateTests() => SkinLibrary.RegisterAll();

    public void Dispose() => fx.Dispose();

    public static IEnumerable<object[]> SkinIds() => SkinCatalog.entries.Select(e => new object[] { e.id });

    /// <summary>
    /// Throws with the skin's name when the resource is missing, so a failure points to the id
    /// instead of surfacing later as a null reference.
    /// </summary>
    static GameObject Template(int id) =>
        Resources.Load<GameObject>("Skin_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture))
        ?? throw new Xunit.Sdk.XunitException("no template Skin_" + id);

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Template_CarriesEveryStateAndTheRunBool_AndOnlyRenderers(int id)
    {
        var skin = Template(id);

        var animator = skin.GetComponent<Animator>();
        Assert.NotNull(animator);
        var controller = animator!.runtimeAnimatorController;
        Assert.NotNull(controller);
        // Reference equality: the templates have to share one controller instance, and an equal
        // copy would fail.
        Assert.Same(SkinAnimations.Controller, controller);
        foreach (var state in new[] { "Idle", "Run", "Slow", "Win", "Lose", "Balance" })
            Assert.Contains(controller!.states, s => s.name == state);
        Assert.Contains(controller!.parameters, p => p.name == "Run" && p.type == AnimatorControllerParameterType.Bool);

        Assert.Empty(skin.GetComponentsInChildren<Collider>(true));
        Assert.Empty(skin.GetComponentsInChildren<Rigidbody>(true));
        Assert.All(skin.GetComponentsInChildren<MeshRenderer>(true), r =>
        {
            Assert.NotNull(r.GetComponent<MeshFilter>()?.sharedMesh);
            Assert.NotNull(r.sharedMaterial);
        });
        // Single fails on a missing bone and on a duplicate name alike; a duplicate would also
        // break lookups by name.
        foreach (var bone in new[] { "Hips", "Head", "ArmL", "ArmR", "LegL", "LegR" })
            Assert.Single(skin.GetComponentsInChildren<Transform>(true), t => t.name == bone);
        Assert.Empty(fx.Errors);
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Template_StandsOnItsOrigin_AboutOneUnitTall(int id)
    {
        var renderers = Template(id).GetComponentsInChildren<MeshRenderer>(true);
        float bottom = renderers.Min(r => r.bounds.min.Y);
        float top = renderers.Max(r => r.bounds.max.Y);
        // Measured from x = 0 rather than as half the total width, so a skin shifted sideways
        // fails too: bounds from -0.1 to 0.5 count as 0.5, not 0.3.
        float halfWidth = renderers.Max(r => MathF.Max(MathF.Abs(r.bounds.min.X), MathF.Abs(r.bounds.max.X)));
        float headTop = renderers.Single(r => r.name == "Skull").bounds.max.Y;

        Assert.InRange(bottom, -0.02f, 0.02f);
        Assert.InRange(headTop, 0.95f, 1.1f);
        // The lower limit is the skull's own top, so this leaves room for something worn above the
        // head, up to 1.45 in total.
        Assert.InRange(top, headTop, 1.45f);
        Assert.InRange(halfWidth, 0.2f, 0.42f);
    }

    [Fact]
    public void Skins_DifferInAccessoryAndColours()
    {
        // Accessories must differ on their own, but colours only as a pair: two skins may share a
        // body colour if their accents differ.
        var looks = SkinCatalog.entries.Select(e => SkinLibrary.LookOf(e.id)).ToList();
        Assert.Equal(looks.Count, looks.Select(l => l.accessory).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => (l.body, l.accent)).Distinct().Count());

        // What the templates are made of follows the looks: no two share their set of part names and colours.
        var signatures = SkinCatalog.entries.Select(e => string.Join(";", Template(e.id).GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => r.name + "=" + r.sharedMaterial!.color).OrderBy(s => s, StringComparer.Ordinal))).ToList();
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }

    [Fact]
    public void LookOf_RejectsAnIdOutsideTheCatalogue()
    {
        // Count is the first id past the end, so together with -1 it tests both borders of the
        // valid range.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SkinLibrary.LookOf(SkinCatalog.entries.Count));
        Assert.Contains("0 to " + (SkinCatalog.entries.Count - 1), e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLibrary.LookOf(-1));
    }

    [Fact]
    public void Runner_WearsASkin_AtUnitLocalScaleUnderItsBody()
    {
        var runner = RunnerBuilder.Build("Runner", null, Vector3.Zero, null, go => go.AddComponent<Player>());

        runner.ChangeSkin(5);
        fx.host.RunFrames(1);

        var skin = runner.body!.GetChild(0);
        Assert.StartsWith("Skin_5", skin.name);
        Assert.Equal(Vector3.One, skin.localScale);
        Assert.Equal(Vector3.Zero, skin.localPosition);
        Assert.Same(skin.GetComponent<Animator>(), runner.animator);
        Assert.True(skin.gameObject.activeInHierarchy);
    }
}
