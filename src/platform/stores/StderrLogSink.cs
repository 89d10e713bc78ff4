namespace Deepvein.Platform;

/// <summary>Writes every line to the standard error stream, as it is.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(string line, bool isError)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed or broken stderr must not stop the game.
        }
    }
}
