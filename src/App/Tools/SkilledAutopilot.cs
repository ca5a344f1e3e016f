using GrowDash.Engine.Core;

namespace GrowDash.Tools;

/// <summary>
/// The autoplay bot with a player's flaws, for simulated players: it sees the course late (the slider follows the
/// bot's choice of some frames ago), picks the wrong size for a wall now and then (too small: the wall holds the
/// runner until the slip is over), and at random moments grows too big for a while (a pit then swallows the runner).
/// <see cref="skill"/> 1 plays as the plain bot; lower skills react later and slip more often. Its own random
/// generator, seeded, leaves the game's untouched.
/// </summary>
public sealed class SkilledAutopilot : Autopilot
{
    /// <summary>Frames of reaction delay at skill 0 (half a second at 60 frames per second).</summary>
    const int MaxDelayFrames = 30;

    /// <summary>Chance at skill 0 that a new size decision goes the wrong way.</summary>
    const float WrongDecisionAtZero = 0.6f;

    /// <summary>Moments of running too big per second at skill 0.</summary>
    const float OversizePerSecondAtZero = 0.3f;

    /// <summary>A change of the bot's choice by this much (slider units) in one frame is a new decision.</summary>
    const float DecisionStep = 1.5f;

    /// <summary>0 (clumsy) to 1 (the plain bot).</summary>
    public float skill = 1f;

    System.Random random = new(0);
    readonly Queue<float> chosen = new();
    float lastChoice = float.NaN;
    float slipLeft;
    float slipSize;

    public void Configure(float skill, int seed)
    {
        this.skill = Math.Clamp(skill, 0f, 1f);
        random = new System.Random(seed);
    }

    protected override void Update()
    {
        base.Update();
        var slider = main?.mainUi?.slider;
        var level = main?.level;
        if (slider == null || level == null || skill >= 1f)
            return;

        // The plain bot has just set the slider to its choice for this frame.
        float choice = slider.value;
        // Growing by a step: the bot has seen a wall ahead.
        bool wallAhead = !float.IsNaN(lastChoice) && choice - lastChoice >= DecisionStep;
        lastChoice = choice;
        chosen.Enqueue(choice);
        int delay = (int)MathF.Round((1f - skill) * MaxDelayFrames);
        while (chosen.Count > delay + 1)
            chosen.Dequeue();
        float size = chosen.Peek();

        float clumsiness = 1f - skill;
        bool running = !level.Completed && !level.Dead && Time.timeScale > 0f;
        if (running && slipLeft <= 0f)
        {
            if (wallAhead && random.NextSingle() < clumsiness * WrongDecisionAtZero)
                Slip(slider.minValue, 0.8f);
            else if (random.NextSingle() < clumsiness * OversizePerSecondAtZero * Time.deltaTime)
                Slip(slider.maxValue, 1.5f);
        }
        if (slipLeft > 0f)
        {
            slipLeft -= Time.deltaTime;
            size = slipSize;
        }
        slider.value = size;
    }

    void Slip(float size, float seconds)
    {
        slipSize = size;
        slipLeft = seconds + random.NextSingle() * seconds;
    }
}
