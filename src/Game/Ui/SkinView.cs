/// <summary>The skin catalogue view; also shows the level-end skin reward.</summary>
public class SkinView : Behaviour
{
    public List<SkinSelectBox> boxList = new();

    public int RewardShown { get; private set; } = -1;

    public void ViewRewardOpen(int id) => RewardShown = id;

    public void ViewRewardClose() => RewardShown = -1;
}
