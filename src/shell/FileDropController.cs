using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Files dropped on the window: a PNG while the painter is open becomes its canvas (a 40 x 40 one
/// as it is, another size scaled with nearest neighbour after a question); a save file in the save
/// tool's export format offers to replace the game, after a question, through the save tool's
/// import (which keeps the replaced save). Anything else is refused with a line on the screen.
/// </summary>
public sealed class FileDropController : Behaviour
{
    public const string ImportedLine = "Imported the save dropped on the window: ";
    public const string RefusedLine = "Dropped file refused: ";

    /// <summary>Scene data: the two questions and the painter's window.</summary>
    public ConfirmPopup? mScaleConfirm;
    public ConfirmPopup? mImportConfirm;
    public Node? mPainterWindow;
    public bool mKorean;

    private DroppedFile? mPending;

    public static FileDropController? Instance => Engine.Current?.Instances.Get<FileDropController>();

    protected internal override void Awake() => ClaimInstance<FileDropController>();

    protected internal override void Update()
    {
        var dropped = Engine.Input.DroppedFiles;
        if (dropped.Count == 0)
        {
            return;
        }

        // One file at a time: several at once would ask several questions over each other.
        if (dropped.Count > 1)
        {
            Log.Log("Several files dropped; only the first is used: " + dropped[0]);
        }

        var painterOpen = mPainterWindow?.ActiveInHierarchy == true;
        Take(DroppedFile.Read(dropped[0], SaveTransfer.CurrentReading(Engine), decodePictures: painterOpen), painterOpen);
    }

    private void Take(DroppedFile file, bool painterOpen)
    {
        if (file.IsPicture && !painterOpen)
        {
            Refuse(file.Path, file.Problem ?? "a picture with the painter closed", T("그림을 쓰려면 그림판을 여세요", "Open the painter to use a picture"));
            return;
        }

        if (file.Picture is { } picture)
        {
            if (picture.Width == CustomImage.CanvasSize && picture.Height == CustomImage.CanvasSize)
            {
                CustomImage.Instance?.UsePicture(picture);
            }
            else
            {
                Ask(mScaleConfirm, file, string.Format(CultureInfo.InvariantCulture, T(
                    "이 그림은 {0} × {1} 픽셀입니다. 40 × 40 크기로 바꿔서 쓸까요?",
                    "This picture is {0} × {1} pixels. Scale it to 40 × 40 for the painter?"), picture.Width, picture.Height));
            }

            return;
        }

        if (file.Save != null)
        {
            Ask(mImportConfirm, file, string.Format(CultureInfo.InvariantCulture, T(
                "{0}의 저장으로 지금 게임을 바꿀까요? 지금 저장은 이전 저장으로 남습니다.",
                "Replace this game with the save in {0}? The current save is kept as an earlier save."), Path.GetFileName(file.Path)));
            return;
        }

        if (file.Refusal is { } refusal)
        {
            // A sentence, not a few words: it stays long enough to be read.
            Refuse(file.Path, file.Problem ?? "unknown", refusal.Sentence(mKorean) + " " + T("바뀐 것은 없습니다", "Nothing was changed"), Toast.Seconds * 2);
            return;
        }

        var message = file.IsOversizedPicture
            ? T("그림이 너무 큽니다 (최대 4096 × 4096 픽셀)", "The picture is too large (at most 4096 × 4096 pixels)")
            : file.IsBrokenPicture
            ? T("그림을 읽을 수 없습니다", "The picture could not be read")
            : painterOpen
                ? T("그림판에는 PNG 그림만 쓸 수 있습니다", "Only PNG pictures can be used in the painter")
                : T("이 게임의 그림이나 저장 파일이 아닙니다", "This file is not a picture or a save of this game");
        Refuse(file.Path, file.Problem ?? "unknown", message);
    }

    /// <summary>The scaling question was answered yes: the picture, scaled, becomes the canvas.</summary>
    public void ConfirmScale()
    {
        if (mPending?.Picture is { } picture && mPainterWindow?.ActiveInHierarchy == true)
        {
            CustomImage.Instance?.UsePicture(PictureScaler.Nearest(picture, CustomImage.CanvasSize, CustomImage.CanvasSize, picture.Name));
        }

        mPending = null;
    }

    /// <summary>
    /// The import question was answered yes. The running game saves first, so the save kept aside
    /// holds the very latest progress; the scene then starts again on the imported record.
    /// </summary>
    public void ConfirmImport()
    {
        var file = mPending;
        mPending = null;
        if (file?.Save == null)
        {
            return;
        }

        GameController.Instance?.Save();
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var error = new StringWriter(CultureInfo.InvariantCulture);
        var code = SaveTool.Run(new[] { "import", file.Path }, Engine.Preferences, output, error, GameController.Instance?.Generations, SaveTransfer.ReadingClock(Engine));
        if (code != 0)
        {
            Log.LogError(RefusedLine + file.Path + ": " + error.ToString().Trim());
            Toast.Instance?.Show(T("저장을 가져오지 못했습니다. 바뀐 것은 없습니다", "The save could not be imported; nothing was changed"));
            return;
        }

        Log.Log(ImportedLine + file.Path + " (" + output.ToString().Trim().Replace(Environment.NewLine, " ", StringComparison.Ordinal) + ")");
        if (Engine.Scene is { } scene)
        {
            // The run goes on with the imported save: no time away is paid for it.
            Engine.LoadScene(scene.BuildIndex, GameController.Instance is { } game ? ContinuedRun.Capture(Engine, game, null, keepView: false) : null);
        }
    }

    public void Cancel() => mPending = null;

    private void Ask(ConfirmPopup? popup, DroppedFile file, string message)
    {
        if (popup == null)
        {
            return;
        }

        mPending = file;
        popup.Message.Value = message;
        popup.Open();
    }

    private void Refuse(string path, string reason, string message, float seconds = Toast.Seconds)
    {
        Log.Log(RefusedLine + path + ": " + reason);
        Toast.Instance?.Show(message, seconds);
    }

    private string T(string korean, string english) => mKorean ? korean : english;
}
