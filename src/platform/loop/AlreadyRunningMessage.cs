namespace Deepvein.Platform;

/// <summary>
/// What a second launch says in its small window while a running copy holds the data folder, in the
/// player's language: the window's title, the line naming the running copy and the hint under it.
/// </summary>
public sealed record AlreadyRunningMessage(string Title, string Line, string Hint);
