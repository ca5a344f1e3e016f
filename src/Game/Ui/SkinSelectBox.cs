/// <summary>One box of the skin catalogue: the skin it sells and how it unlocks.</summary>
public class SkinSelectBox : Behaviour
{
    /// <summary>The skin id, equal to the box's position in the catalogue.</summary>
    public int id;

    /// <summary>One-based level number whose completion unlocks the skin (0: by money only).</summary>
    public int openLevel;

    /// <summary>Price in money.</summary>
    public int openMoney;
}
