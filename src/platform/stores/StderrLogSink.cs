namespace Deepvein.Platform;

/// <summary>Writes the log's lines to the standard error stream, as they are: every line, or only the errors.</summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly bool mErrorsOnly;

    /// <param name="errorsOnly">True for a command-line tool, whose own lines are its output: only a fault of the log's reaches the terminal.</param>
    public StderrLogSink(bool errorsOnly = false)
    {
        mErrorsOnly = errorsOnly;
    }

    public void Write(string line, bool isError)
    {
        if (mErrorsOnly && !isError)
        {
            return;
        }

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
