namespace Longshot.Engine;

/// <summary>An input script that cannot be read or parsed; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, Exception? inner = null) : base(message, inner) { }
}
