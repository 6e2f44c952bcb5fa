using Engine.UI;
using Game.Controls;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The captions of sound cues, low in the middle of the play view; it never takes a click.</summary>
public sealed class UiCaptions : UICanvas
{
    private const float LineHeight = 64f;

    private readonly Image[] pills;
    private readonly Text[] texts;

    public UiCaptions(UiContext context)
        : base(context, "UiCaptions")
    {
        PopOnOpen = false;
        int count = CaptionBoard.LineCount;
        pills = new Image[count];
        texts = new Text[count];
        for (int i = 0; i < count; i++)
        {
            pills[i] = UiKit.Pill(Content, new(520f, LineHeight - 8f), "Caption" + i).Anchor(0.5f, 0f).At(0f, 220f + (i * LineHeight));
            texts[i] = UiKit.Shout(pills[i], string.Empty, 34f, "Text").Stretch(20f, 4f, 20f, 4f);
            texts[i].RaycastTarget = false;
            pills[i].SetActive(false);
        }
    }

    /// <summary>The words on screen now, top line last.</summary>
    public string ShownText(int line) => pills[line].ActiveSelf ? texts[line].Value : string.Empty;

    /// <summary>Follows the board each frame; the controller keeps the screen open while captions are on.</summary>
    public void Sync(CaptionBoard board)
    {
        int shown = 0;
        var lines = board.Lines;
        for (int i = 0; i < lines.Count && shown < pills.Length; i++)
        {
            var line = lines[i];
            if (line.SecondsLeft <= 0f)
            {
                continue;
            }

            if (!pills[shown].ActiveSelf)
            {
                pills[shown].SetActive(true);
            }

            texts[shown].Value = line.Text;

            // Fades over its last half second.
            pills[shown].Alpha = Math.Min(1f, line.SecondsLeft * 2f);
            shown++;
        }

        for (int i = shown; i < pills.Length; i++)
        {
            if (pills[i].ActiveSelf)
            {
                pills[i].SetActive(false);
            }
        }
    }
}
