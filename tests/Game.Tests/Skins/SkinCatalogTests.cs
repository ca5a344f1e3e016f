/*
 * Checks the rules that the skin list must keep when an entry is added or changed: ids equal
 * positions, names are unique, each skin has a look, and unlock conditions rise along the list.
 */
namespace GrowDash.Game.Tests.Skins;

public sealed class SkinCatalogTests
{
    [Fact]
    public void Catalog_NumbersItsSkinsByPosition_AndHasALookForEach()
    {
        Assert.True(SkinCatalog.entries.Count >= 12);
        for (int i = 0; i < SkinCatalog.entries.Count; i++)
            Assert.Equal(i, SkinCatalog.entries[i].id);
        Assert.Equal(SkinCatalog.entries.Count, SkinLibrary.looks.Count);
        Assert.Equal(SkinCatalog.entries.Count, SkinCatalog.entries.Select(e => e.name).Distinct().Count());
        Assert.Equal("Skin_11", SkinCatalog.TemplatePath(11));
    }

    /// <summary>
    /// The comparisons bind tighter than ^, so exactly one value may be positive: (3, 0) passes,
    /// while (0, 0) and (3, 100) fail.
    /// </summary>
    [Fact]
    public void FirstSkin_IsFree_EveryOtherHasExactlyOneWayToGetIt()
    {
        var first = SkinCatalog.entries[0];
        Assert.Equal((0, 0), (first.openLevel, first.openMoney));
        Assert.All(SkinCatalog.entries.Skip(1), e => Assert.True(e.openLevel > 0 ^ e.openMoney > 0, e.name));
    }

    [Fact]
    public void UnlockLevelsAndPrices_RiseAlongTheRow()
    {
        var levels = SkinCatalog.entries.Where(e => e.openLevel > 0).Select(e => e.openLevel).ToList();
        var prices = SkinCatalog.entries.Where(e => e.openMoney > 0).Select(e => e.openMoney).ToList();
        Assert.NotEmpty(levels);
        Assert.NotEmpty(prices);
        // Equality with the sorted copy allows ties and the distinct count rules them out: 5, 5, 8
        // passes this line and fails the next.
        Assert.Equal(levels.Order(), levels);
        Assert.Equal(levels.Count, levels.Distinct().Count());
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Count, prices.Distinct().Count());
    }

    [Fact]
    public void SceneCatalogue_IsTheSkinCatalog()
    {
        // Compared in order, so a skin's index means the same entry in both lists.
        Assert.Equal(SkinCatalog.entries.Select(e => (e.openLevel, e.openMoney)),
            SkinUnlocks.Default.Select(e => (e.openLevel, e.openMoney)));
    }
}
