using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call, with its frame, into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> journal = new();

    public string label = "";

    /// <summary>Fixed steps fall irregularly across frames; most stories leave them out.</summary>
    public bool recordFixedUpdate;

    private void Note(string what) => journal.Add(label.Length == 0 ? what : $"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate()
    {
        if (recordFixedUpdate)
            Note("FixedUpdate");
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}
