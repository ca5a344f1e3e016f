/// <summary>The physics layers the game uses and which of them collide.</summary>
public static class GameLayers
{
    /// <summary>The runners' bodies.</summary>
    public const int Runner = 8;

    /// <summary>Set up the layer matrix: a car that was just hit passes through the runners.</summary>
    public static void Configure() => Physics.IgnoreLayerCollision(Car.HitLayer, Runner, true);
}
