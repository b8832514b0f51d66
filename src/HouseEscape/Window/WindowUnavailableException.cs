namespace HouseEscape.Window;

/// <summary>The window could not be opened; the message is meant for the player.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }

    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
