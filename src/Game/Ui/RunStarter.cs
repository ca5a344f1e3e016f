using GrowDash.Engine.Hosting;

/// <summary>
/// Starts the run at the player's first input on a level: a press on the size slider, an arrow key, or
/// a slider value sent by an input script (the input value <see cref="SliderInput"/>). It also gives the
/// slider the keyboard focus whenever nothing shown has it. Put it on an object created before the slider,
/// so its Update sees a fed value before the slider takes it.
/// </summary>
public class RunStarter : Behaviour
{
    /// <summary>Name of the input value the size slider takes (input scripts' "slider").</summary>
    public const string SliderInput = "slider";

    public Main? main;
    public Slider? slider;

    protected override void Update()
    {
        if (slider == null || main == null)
            return;
        var events = EventSystem.current;
        var selected = events != null ? events.currentSelectedGameObject : null;
        if (events != null && (selected == null || !selected.activeInHierarchy) && slider.isActiveAndEnabled)
            events.SetSelectedGameObject(slider.gameObject);

        bool touched = Input.HasValue(SliderInput) || ArrowPressed()
            || (Input.GetMouseButtonDown(0) && events?.pointerEventData?.pointerPress == slider.gameObject);
        if (touched && slider.isActiveAndEnabled)
            main.RunStart();
    }

    static bool ArrowPressed() =>
        Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow)
        || Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow);
}
