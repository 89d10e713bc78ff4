using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>What a game scene kept of its view for the one built after it (see <see cref="ContinuedRun"/>).</summary>
public interface IRunView
{
    /// <summary>Puts the view back in the new scene; <paramref name="owner"/> runs what has to wait for the layout.</summary>
    void Apply(Behaviour owner);
}
