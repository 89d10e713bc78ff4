using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Base of every controller that owns a data table. The owner calls <c>LoadJson</c> from its start
/// step, the number table first, then its text table with the language suffix
/// (<see cref="Paths.WithLanguage"/>). A table that cannot be read leaves the member null; the
/// reason is in the log.
/// </summary>
public abstract class InformationLoader : Behaviour
{
    /// <summary>Replaces <paramref name="dataArr"/> with the one record of the table at <paramref name="fileLocation"/>.</summary>
    protected void LoadJson<T>(ref T? dataArr, string fileLocation)
        where T : class
    {
        dataArr = TableLoader.Load<T>(Engine.Assets, fileLocation, Log);
    }

    /// <summary>Replaces <paramref name="dataArr"/> with the rows of the array table at <paramref name="fileLocation"/>.</summary>
    protected void LoadJson<T>(ref T[]? dataArr, string fileLocation)
        where T : class
    {
        dataArr = TableLoader.LoadArray<T>(Engine.Assets, fileLocation, Log);
    }
}
