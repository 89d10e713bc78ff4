using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Handed to a game scene built again within the run (a language switch, a restored or pasted
/// save): the run goes on, it does not start. The time away already counted is not counted again,
/// no start-of-game window opens, no earlier save is written, and the view kept with it (the
/// bottom window, the item drawer, every list's scroll position) comes back as it was.
/// </summary>
public sealed class ContinuedRun
{
    private readonly IRunView? mView;

    private ContinuedRun(SaveDataController.RunTime time, object? then, IRunView? view)
    {
        Time = time;
        Then = then;
        mView = view;
    }

    /// <summary>The time checks of the run so far.</summary>
    public SaveDataController.RunTime Time { get; }

    /// <summary>What the next scene is handed besides (the settings section to reopen), or null.</summary>
    public object? Then { get; }

    /// <summary>The scene's own hand-over: <see cref="Then"/> when the run goes on, else the hand-over itself.</summary>
    public static object? Inner(object? handOver) => handOver is ContinuedRun run ? run.Then : handOver;

    /// <summary>What the running game scene leaves for the one built after it. Without a <paramref name="view"/> (another save comes in), the windows and lists start as at any start.</summary>
    public static ContinuedRun Capture(GameController game, object? then, IRunView? view = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        return new ContinuedRun(game.HandOverRun(), then, view);
    }

    /// <summary>Puts the kept view back.</summary>
    public void Apply(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        mView?.Apply(owner);
    }
}
