using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>Shows the painter's state: the canvas, the selected colour on the swatch and the sliders, the lit tool, the save note.</summary>
public sealed class PainterWindow
{
    private readonly PainterView mView;
    private Sprite? mCanvasSprite;
    private Texture? mCanvasSpriteTexture;

    public PainterWindow(PainterView view)
    {
        mView = view;
    }

    /// <summary>Whether the canvas is on screen (undo and strokes act only then).</summary>
    public bool CanvasShown => mView.Canvas is { ActiveInHierarchy: true };

    /// <summary>The canvas picture shows <paramref name="canvas"/>; the picture is made again only for a new canvas.</summary>
    public void ShowCanvas(Texture? canvas)
    {
        if (canvas == null)
        {
            return;
        }

        if (mCanvasSprite == null || !ReferenceEquals(mCanvasSpriteTexture, canvas))
        {
            mCanvasSprite = new Sprite(canvas, canvas.Name);
            mCanvasSpriteTexture = canvas;
        }

        if (mView.Canvas != null)
        {
            mView.Canvas.Sprite = mCanvasSprite;
            mView.Canvas.Color = Color.White;
        }
    }

    public void ShowSwatch(Color color)
    {
        if (mView.Swatch != null)
        {
            mView.Swatch.Color = color;
        }
    }

    /// <summary>Sliders and swatch from <paramref name="color"/>.</summary>
    public void ShowColor(Color color)
    {
        mView.RedSlider?.SetValueWithoutNotify(color.R);
        mView.GreenSlider?.SetValueWithoutNotify(color.G);
        mView.BlueSlider?.SetValueWithoutNotify(color.B);
        ShowSwatch(color);
    }

    /// <summary>Highlight <paramref name="tool"/> shown, the others hidden.</summary>
    public void ShowTool(int tool)
    {
        var highlights = mView.ToolHighlights;
        for (var i = 0; i < highlights.Length; i++)
        {
            highlights[i]?.SetActive(i == tool);
        }
    }

    public void ShowSaved()
    {
        if (mView.SavedNote != null)
        {
            mView.SavedNote.SetAsLastSibling();
            mView.SavedNote.SetActive(true);
        }
    }
}
