namespace Vantrell.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. <see cref="Enabled"/> switches printing (the project configuration decides);
/// errors and exceptions are always counted so tests and hosts can see that something failed.
/// </summary>
public sealed class EngineLog
{
    private readonly Action<LogLevel, string> _sink;

    public EngineLog(Action<LogLevel, string>? sink = null)
    {
        _sink = sink ?? WriteToConsole;
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Every line as it is written, printed or not (the debug-options panel shows what a button logged).</summary>
    public event Action<LogLevel, string>? Written;

    public int ErrorCount { get; private set; }

    public Exception? LastException { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message)
    {
        ErrorCount++;
        Write(LogLevel.Error, message);
    }

    public void Exception(Exception exception)
    {
        LastException = exception;
        Error(exception.ToString());
    }

    private void Write(LogLevel level, string message)
    {
        Written?.Invoke(level, message);
        if (Enabled)
        {
            _sink(level, message);
        }
    }

    private static void WriteToConsole(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{level}] {message}");
    }
}
