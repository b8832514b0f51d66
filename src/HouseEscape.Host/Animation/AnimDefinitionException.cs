namespace HouseEscape.Host.Animation;

/// <summary>A controller, clip or timeline definition that cannot run; the message names the place.</summary>
public sealed class AnimDefinitionException : Exception
{
    public AnimDefinitionException() { }

    public AnimDefinitionException(string message) : base(message) { }

    public AnimDefinitionException(string message, Exception inner) : base(message, inner) { }
}
