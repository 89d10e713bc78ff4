/*
 * Takes log lines one by one, with errors flagged apart from the text.
 */
namespace Deepvein.Platform;

public interface ILogSink
{
    void Write(string line, bool isError);
}
