/// <summary>A course file that cannot be used: names the file, the JSON path of the fault and the reason.</summary>
public sealed class CourseFileException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }

    public CourseFileException(string file, string jsonPath, string reason)
        : base($"{file}: {jsonPath}: {reason}")
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }
}
