using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>
/// A short "Saved" under the top bar each time the game reached storage with a save; a save that
/// failed shows nothing (its log line says so), so the mark never claims what did not happen.
/// </summary>
public sealed class SaveMark : Behaviour
{
    public const float ShowSeconds = 1.5f;

    /// <summary>The mark; a <see cref="Ui.Timer"/> on it hides it again.</summary>
    public Node? mMark;

    private int mSeenSaves;

    protected internal override void Start() => mSeenSaves = GameController.Instance?.SavedCount ?? 0;

    protected internal override void Update()
    {
        if (GameController.Instance is not { } game || game.SavedCount == mSeenSaves)
        {
            return;
        }

        mSeenSaves = game.SavedCount;
        if (mMark != null)
        {
            // Hidden first, so a save while the mark is up starts its full time again.
            mMark.SetActive(false);
            mMark.SetActive(true);
        }
    }
}
