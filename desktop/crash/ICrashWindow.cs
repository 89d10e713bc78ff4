namespace Deepvein.Desktop;

/// <summary>The window, as far as a crash needs it: a last screen that says where the report is.</summary>
internal interface ICrashWindow
{
    /// <summary>
    /// Shows the last screen (the report's path, or that none could be written) until a key or a few
    /// seconds; from another thread, asks the window's thread and waits for it, never for long.
    /// Does nothing when the window is gone.
    /// </summary>
    void ShowCrash(string? reportPath);
}
