/// <summary>Raised when the level loop finds no template for the level it must load; the loop stops.</summary>
public sealed class LevelMissingException : Exception
{
    public LevelMissingException(string message) : base(message)
    {
    }
}
