/// <summary>
/// A course file that cannot be used. <see cref="File"/>, <see cref="JsonPath"/> and <see cref="Reason"/> name its
/// first fault; <see cref="Faults"/> holds every fault the reader found, in file order.
/// </summary>
public sealed class CourseFileException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }
    public IReadOnlyList<CourseFault> Faults { get; }

    public CourseFileException(string file, string jsonPath, string reason)
        : this(new[] { new CourseFault(file, jsonPath, reason) })
    {
    }

    public CourseFileException(IReadOnlyList<CourseFault> faults)
        : base(faults.Count > 0 ? faults[0].ToString() : throw new ArgumentException("a refused file has at least one fault", nameof(faults)))
    {
        Faults = faults;
        File = faults[0].File;
        JsonPath = faults[0].JsonPath;
        Reason = faults[0].Reason;
    }
}
