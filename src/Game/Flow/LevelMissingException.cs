/// <summary>
/// Raised when the level loop finds no usable template for the level it must load; the loop stops.
/// <see cref="Fault"/> says what is wrong with the level's file when there is one that does not read.
/// </summary>
public sealed class LevelMissingException : Exception
{
    public CourseFileException? Fault { get; }

    public LevelMissingException(string message, CourseFileException? fault = null) : base(message, fault) => Fault = fault;

    /// <summary>One line: the message and, when the file does not read, its first fault (file, JSON path, reason).</summary>
    public string Line => Fault is null ? Message : Message + " " + Fault.Message;
}
