namespace Platform.Hosting;

/// <summary>
/// The game cannot start on this machine (no display, no OpenGL 3.3): its message is a paragraph for the player,
/// shown as it stands, with no trace.
/// </summary>
public sealed class HostStartException : Exception
{
    public HostStartException(string message) : base(message) { }
}
