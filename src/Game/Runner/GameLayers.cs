/// <summary>The physics layers the game uses and which of them collide.</summary>
public static class GameLayers
{
    /// <summary>The runners' bodies.</summary>
    public const int Runner = 8;

    /// <summary>Volumes that only runners can touch (the catcher below the course).</summary>
    public const int RunnerSensor = 9;

    /// <summary>
    /// Set up the layer matrix: a car that was just hit passes through the runners, and runner sensors
    /// see nothing but runners (falling wall blocks would only cost work there).
    /// </summary>
    public static void Configure()
    {
        Physics.IgnoreLayerCollision(Car.HitLayer, Runner, true);
        for (int layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(RunnerSensor, layer, layer != Runner);
    }
}
