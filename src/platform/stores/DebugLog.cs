namespace Deepvein.Platform;

/// <summary>
/// The game's debug log: plain lines and error lines, nothing more. Lines go to every attached sink
/// (stderr and a file on the desktop, a list in tests).
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> mSinks = new();

    public void AddSink(ILogSink sink) => mSinks.Add(sink);

    public void Log(string line)
    {
        foreach (var sink in mSinks)
        {
            sink.Write(line, isError: false);
        }
    }

    public void LogError(string line)
    {
        foreach (var sink in mSinks)
        {
            sink.Write(line, isError: true);
        }
    }
}
