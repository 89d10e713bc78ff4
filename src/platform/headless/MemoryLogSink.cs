/*
 * Collects log lines in lists that grow until a caller clears them; an error line lands in both.
 */
namespace Deepvein.Platform;

/// <summary>Keeps every line, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<string> Lines { get; } = new();

    public List<string> Errors { get; } = new();

    public void Write(string line, bool isError)
    {
        Lines.Add(line);
        if (isError)
        {
            Errors.Add(line);
        }
    }
}
