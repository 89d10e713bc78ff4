using System.Globalization;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The painter of the custom profile picture: a 40 x 40 canvas painted with a pen, an eraser, an
/// eyedropper and a fill, a colour picked with three sliders (or the palette), saved as a PNG file
/// in the player's data folder. Every profile picture list keeps the saved picture in its last entry.
/// </summary>
/// <remarks>
/// The pixel rules are <see cref="CanvasPaint"/>'s, the file's <see cref="CustomPictureFile"/>'s and
/// what the painter shows <see cref="PainterWindow"/>'s. The canvas surface stands for the world
/// square (−2.5, −0.5) to (2.5, 4.5), y up, wherever the painter sits on screen.
/// </remarks>
public sealed class CustomImage : PlayerPicture
{
    public const int CanvasSize = 40;

    /// <summary>A 40 x 40 PNG is a few kilobytes; a picture file larger than this is not read.</summary>
    public const int MaxPictureFileBytes = 1 << 20;
    public const int ToolPen = 0;
    public const int ToolEraser = 1;
    public const int ToolEyedropper = 2;
    public const int ToolFill = 3;
    public new const string DotTag = PlayerPicture.DotTag;

    /// <summary>Below P, the data folder: the marker directory, and the picture beside it.</summary>
    public const string MarkerSuffix = "/Assets/Resources/Profile/Profile_Custom";
    public const string PictureSuffix = "/Assets/Resources/Profile/Profile_Custom.png";
    public const string TempSuffix = ".tmp";

    /// <summary>Two colours are the same when the squares of their differences add up to less than this.</summary>
    public const float ColorTolerance = CanvasPaint.ColorTolerance;

    public static readonly Color Transparent = CanvasPaint.Transparent;

    /// <summary>The world square the canvas surface stands for: 5 units a side, 8 pixels a unit.</summary>
    public static readonly Rect CanvasSquare = new(-2.5f, -0.5f, 5f, 5f);

    public Texture? Drawtex;

    /// <summary>The picture last loaded from the file or the shipped default.</summary>
    public Texture? Opentex;

    /// <summary>The picture last loaded by a reset.</summary>
    public Texture? Resettex;

    public int tool;
    public Color selectedColor = Color.Black;

    private readonly int[] mFillStack = new int[CanvasSize * CanvasSize];
    private readonly CanvasHistory mHistory = new();
    private readonly PainterWindow mWindow;
    private CustomPictureFile? mFile;
    private bool mStroking;
    private int mStrokeX;
    private int mStrokeY;

    public CustomImage()
        : this(new PainterView())
    {
    }

    public CustomImage(PainterView view)
    {
        View = view;
        mWindow = new PainterWindow(view);
    }

    public static CustomImage? Instance => Engine.Current?.Instances.Get<CustomImage>();

    /// <summary>The painter's widgets; its window's builder fills them in.</summary>
    public PainterView View { get; }

    public Image? mImage => View.Canvas;
    public Image? mColorImage => View.Swatch;
    public Slider? mRSlider => View.RedSlider;
    public Slider? mGSlider => View.GreenSlider;
    public Slider? mBSlider => View.BlueSlider;
    public Image? mSaveSuccessWindow => View.SavedNote;
    public Image?[] Backround => View.ToolHighlights;

    /// <summary>The data folder without a trailing separator, or null when the host gave none.</summary>
    public string? PersistentPath
    {
        get
        {
            var path = Engine.Services.PersistentDataPath;
            if (string.IsNullOrEmpty(path))
            {
                return null;
            }

            path = path.TrimEnd('/', '\\');
            return path.Length == 0 ? null : path;
        }
    }

    public string? MarkerPath => PersistentPath is { } p ? p + MarkerSuffix : null;

    public string? PicturePath => PersistentPath is { } p ? p + PictureSuffix : null;

    protected internal override void Awake()
    {
        if (ClaimInstance<CustomImage>())
        {
            ClaimInstance<PlayerPicture>();
        }
    }

    protected internal override void Start()
    {
        selectedColor = new Color(0f, 0f, 0f, 1f);
    }

    /// <summary>Opening the painter: sliders and swatch from the selected colour, the current tool lit.</summary>
    public void StartCustom()
    {
        SettingSlider();
        SetBackGround(tool);
    }

    /// <summary>
    /// Loads the canvas: the saved picture when there is one, else the shipped default, which is then
    /// written as the file. A saved picture is never overwritten here, even a damaged one: the next
    /// save replaces it.
    /// </summary>
    public void OpenImage()
    {
        var marker = MarkerPath;
        var picture = PicturePath;
        Texture? opened = null;
        var fileExists = picture != null && RegularFile.KindOf(picture) != FileKind.Missing;
        if (fileExists)
        {
            opened = LoadImageFromFile(picture!);
        }

        if (opened == null)
        {
            opened = ShippedTexture(Paths.PROFILE_CUSTOM);
        }

        Opentex = opened;
        if (marker == null || picture == null)
        {
            PictureFile.ReportNoFolder();
        }
        else
        {
            try
            {
                Directory.CreateDirectory(marker);
                if (!fileExists)
                {
                    CustomPictureFile.Write(picture, opened);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.LogError("Could not prepare the custom picture folder " + marker + ": " + e.Message);
            }
        }

        SetCanvas(Opentex);
    }

    /// <summary>A 40 x 40 picture becomes the canvas (a dropped file); nothing is written until Save.</summary>
    public void UsePicture(Texture picture)
    {
        if (picture.Width != CanvasSize || picture.Height != CanvasSize)
        {
            Log.LogError("UsePicture Error " + picture.Width.ToString(CultureInfo.InvariantCulture) + " x " + picture.Height.ToString(CultureInfo.InvariantCulture));
            return;
        }

        SetCanvas(new Texture(CanvasSize, CanvasSize, picture.Pixels.ToArray(), Drawtex?.Name ?? picture.Name));
    }

    /// <summary>The canvas becomes a copy of the blank base picture; nothing is written.</summary>
    public void ResetImage()
    {
        Resettex = ShippedTexture(Paths.PROFILE_RESET);
        SetCanvas(Resettex);
    }

    /// <summary>Writes the canvas as the custom picture and hands it to every profile picture list.</summary>
    public void SaveImage()
    {
        var marker = MarkerPath;
        var picture = PicturePath;
        if (marker == null || picture == null || !Directory.Exists(marker) || Drawtex == null)
        {
            return;
        }

        try
        {
            CustomPictureFile.Write(picture, Drawtex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nothing is handed out: the lists would show a picture the next start does not have.
            Log.LogError("Could not save the custom picture " + picture + ": " + e.Message);
            return;
        }

        mWindow.ShowSaved();

        var spr = new Sprite(Drawtex, Drawtex.Name);
        CustomController.Instance?.ChangeCustomImage(spr);
        StageController.Instance?.ChangeCustomImage(spr);
        PlayerUpgradeController.Instance?.ChangeCustomImage(spr);
        EarthController.Instance?.ChangeCustomImage(spr);
    }

    public void Pan() => SelectTool(ToolPen);

    public void Eraser() => SelectTool(ToolEraser);

    public void Spoid() => SelectTool(ToolEyedropper);

    public void Paint() => SelectTool(ToolFill);

    public void SetColor_R()
    {
        if (mRSlider != null)
        {
            selectedColor = selectedColor with { R = mRSlider.Value };
        }

        mWindow.ShowSwatch(selectedColor);
    }

    public void SetColor_G()
    {
        if (mGSlider != null)
        {
            selectedColor = selectedColor with { G = mGSlider.Value };
        }

        mWindow.ShowSwatch(selectedColor);
    }

    public void SetColor_B()
    {
        if (mBSlider != null)
        {
            selectedColor = selectedColor with { B = mBSlider.Value };
        }

        mWindow.ShowSwatch(selectedColor);
    }

    /// <summary>A palette colour: it becomes the selected colour, shown on the sliders.</summary>
    public void SelectColor(Color color)
    {
        selectedColor = color;
        SettingSlider();
    }

    /// <summary>
    /// The current tool at the world point (<paramref name="x"/>, <paramref name="y"/>), a hit of the
    /// canvas surface. The pen and the eraser start a stroke that follows the pointer while it is held.
    /// </summary>
    public override void Draw(float x, float y)
    {
        if ((uint)tool > ToolFill)
        {
            Log.LogError("tool : " + tool.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (!TryWorldToPixel(x, y, out var px, out var py))
        {
            return;
        }

        switch (tool)
        {
            case ToolPen:
            case ToolEraser:
                mHistory.Push(Drawtex!);
                mStroking = true;
                (mStrokeX, mStrokeY) = (px, py);
                Brush(px, py, tool == ToolPen ? selectedColor : Transparent);
                break;
            case ToolEyedropper:
                Pick(px, py);
                break;
            default:
                Fill(px, py);
                break;
        }
    }

    /// <summary>Puts the canvas back as it was before the last stroke or fill.</summary>
    public void Undo()
    {
        mStroking = false;
        if (Drawtex != null && mHistory.Undo(Drawtex))
        {
            mWindow.ShowCanvas(Drawtex);
        }
    }

    /// <summary>
    /// The canvas pixel (column from the left, row from the top, as the texture stores it) under a
    /// world point of the canvas square (−2.5, −0.5) to (2.5, 4.5), 8 pixels a unit, world row 0 at
    /// the bottom. False outside the canvas.
    /// </summary>
    public bool TryWorldToPixel(float x, float y, out int px, out int py) => CanvasPaint.TryWorldToPixel(Drawtex, x, y, out px, out py);

    protected internal override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Undo) && mWindow.CanvasShown)
        {
            Undo();
        }

        if (mStroking)
        {
            FollowStroke();
        }
    }

    /// <summary>While the pointer is held, paints every pixel on the way from the last one to the one under it.</summary>
    private void FollowStroke()
    {
        if (!Engine.Input.PointerHeld || Drawtex == null || mImage is not { ActiveInHierarchy: true, Collider: { } collider } image
            || Engine.Scene?.Camera is not { } camera)
        {
            mStroking = false;
            return;
        }

        var world = collider.WorldPoint(image.ScreenRect, Engine.Input.PointerPosition, camera);

        // Off the canvas the line still runs on (clipped), so a stroke that leaves and comes back joins up.
        var (column, row) = CanvasPaint.WorldToPixel(MathF.Max(world.X, -100f), MathF.Max(world.Y, -100f));
        var (x, y) = (column, Drawtex.Height - 1 - row);
        if (x == mStrokeX && y == mStrokeY)
        {
            return;
        }

        var color = tool == ToolEraser ? Transparent : selectedColor;
        CanvasPaint.PaintLine(Drawtex, mStrokeX, mStrokeY, x, y, ToStored(color));
        (mStrokeX, mStrokeY) = (x, y);
        Drawtex.Apply();
        mWindow.ShowCanvas(Drawtex);
    }

    /// <summary>The saved custom picture, read anew from the file, or null when there is none (or it is unusable).</summary>
    public override Sprite? CheckCustompath()
    {
        var picture = PicturePath;
        if (picture == null)
        {
            return null;
        }

        if (RegularFile.KindOf(picture) == FileKind.Missing)
        {
            // Once the painter was opened the file is always there; its loss is worth a line.
            if (MarkerPath is { } marker && Directory.Exists(marker))
            {
                PictureFile.ReportBadFile(picture, "missing:" + picture, "the file is missing");
            }

            return null;
        }

        var opened = LoadImageFromFile(picture);
        if (opened == null)
        {
            return null;
        }

        Opentex = opened;
        Drawtex = Opentex;
        Drawtex.Apply();
        return new Sprite(Drawtex, Drawtex.Name);
    }

    /// <summary>
    /// The picture in a PNG file, or null when the file does not exist, cannot be read or decoded, or
    /// is not 40 x 40 (one line in the log per damaged file, however often it is read).
    /// </summary>
    public Texture? LoadImageFromFile(string path) => PictureFile.Load(path);

    /// <summary>Sliders and swatch from the selected colour.</summary>
    public void SettingSlider() => mWindow.ShowColor(selectedColor);

    /// <summary>Highlight <paramref name="num"/> shown, the others hidden.</summary>
    public void SetBackGround(int num) => mWindow.ShowTool(num);

    /// <summary>The colour a pixel keeps of <paramref name="c"/>: 8 bits per channel.</summary>
    public static Color32 ToStored(Color c) => CanvasPaint.ToStored(c);

    public static Color FromStored(Color32 c) => CanvasPaint.FromStored(c);

    public static bool SameColor(Color a, Color b) => CanvasPaint.SameColor(a, b);

    private void SelectTool(int number)
    {
        tool = number;
        SetBackGround(number);
    }

    private void Brush(int px, int py, Color c)
    {
        var canvas = Drawtex!;
        canvas.SetPixel(px, py, ToStored(c));
        canvas.Apply();
        mWindow.ShowCanvas(canvas);
        if (SameColor(c, Transparent))
        {
            return;
        }

        var read = FromStored(canvas.GetPixel(px, py));
        if (!SameColor(read, selectedColor))
        {
            selectedColor = read;
            SettingSlider();
        }
    }

    private void Pick(int px, int py)
    {
        var read = FromStored(Drawtex!.GetPixel(px, py));
        if (SameColor(read, Transparent))
        {
            return;
        }

        selectedColor = read;
        SettingSlider();
    }

    /// <summary>Flood fill over the 4-connected pixels of the tapped colour, with a work list.</summary>
    private void Fill(int px, int py)
    {
        var canvas = Drawtex!;
        var target = canvas.GetPixel(px, py);
        var paint = ToStored(selectedColor);
        if (target == paint)
        {
            return;
        }

        mHistory.Push(canvas);
        CanvasPaint.Fill(canvas, mFillStack, px, py, paint);
        canvas.Apply();
        mWindow.ShowCanvas(canvas);
        selectedColor = FromStored(canvas.GetPixel(px, py));
        SettingSlider();
    }

    private void SetCanvas(Texture texture)
    {
        mStroking = false;
        mHistory.Clear();
        Drawtex = texture;
        Drawtex.Apply();
        mWindow.ShowCanvas(Drawtex);
    }

    /// <summary>A texture of its own made from a shipped picture, or a blank canvas when it is missing.</summary>
    private Texture ShippedTexture(string path)
    {
        var texture = Engine.Assets.LoadTexture(path);
        if (texture != null && texture.Width == CanvasSize && texture.Height == CanvasSize)
        {
            return texture;
        }

        if (texture != null)
        {
            Log.LogError("The picture " + path + " is not 40 x 40; a blank canvas is used");
        }

        return new Texture(CanvasSize, CanvasSize, Path.GetFileName(path));
    }

    /// <summary>The file's reader and writer, made once the painter is in a scene (it logs through the scene's log).</summary>
    private CustomPictureFile PictureFile => mFile ??= new CustomPictureFile(Log);
}
