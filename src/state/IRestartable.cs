namespace Deepvein.State;

/// <summary>
/// A behaviour of the game scene that resets itself for a new game. <see cref="GameController.ReStart"/>
/// walks the scene's restartable behaviours by <see cref="NewGameStep"/> after the record was reset.
/// </summary>
public interface IRestartable
{
    /// <summary>The place of this reset in a new game; one of <see cref="NewGameSteps"/>.</summary>
    int NewGameStep { get; }

    void ReStart();
}
