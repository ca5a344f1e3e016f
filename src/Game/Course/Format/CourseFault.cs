/// <summary>One fault of a course file: the file as shown to people, the JSON path of the fault and the reason.</summary>
public sealed record CourseFault(string File, string JsonPath, string Reason)
{
    public override string ToString() => $"{File}: {JsonPath}: {Reason}";
}
