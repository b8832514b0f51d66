/*
 * Assembles the card for VideoBreakVideo, which calls Build only when the scene holds no
 * VideoBreakCard, hidden ones included. The root comes back inactive, and the card's Open switches
 * it on later. Text makes the centred lines, and Stretch makes a rect fill its parent.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Ads;

/// <summary>Builds the video break's card in a scene that does not have one: a dark full-screen canvas, a title, a countdown and a close button.</summary>
public static class VideoBreakCardBuilder
{
    public const int SortOrder = 1000;

    public static VideoBreakCard Build(Scene scene)
    {
        // Hidden before anything is added, so nothing of it starts until a break shows it.
        var cardObj = scene.CreateObject("VideoBreak");
        cardObj.SetActive(false);
        cardObj.Layer = 5;
        cardObj.AddComponent<UiCanvas>().sortOrder = SortOrder;
        Stretch(cardObj.AddComponent<UiRect>());
        cardObj.AddComponent<UiImage>().color = new Color(0.02f, 0.02f, 0.03f, 0.97f);
        // Its card field stays null, so showing and hiding act on this root object.
        var card = cardObj.AddComponent<VideoBreakCard>();

        card.title = Text(cardObj, "Title", new Vector2(0, 120), new Vector2(1400, 140), 84, card.runningTitle);
        card.countdown = Text(cardObj, "Countdown", new Vector2(0, -40), new Vector2(1400, 90), 48, "");

        var closeObj = scene.CreateObject("Close", cardObj.Transform);
        closeObj.Layer = 5;
        var closeRect = closeObj.AddComponent<UiRect>();
        // Anchors and pivot share the corner (1, 1), so the offset of -40 on both axes moves the
        // button 40 units inward.
        closeRect.anchorMin = closeRect.anchorMax = closeRect.pivot = new Vector2(1, 1);
        closeRect.anchoredPosition = new Vector2(-40, -40);
        closeRect.sizeDelta = new Vector2(240, 96);
        closeObj.AddComponent<UiImage>().color = new Color(0.25f, 0.25f, 0.28f);
        var button = closeObj.AddComponent<UiButton>();
        // Close reaches the break through the card's video field, which EnsureCard sets after
        // Build returns; until then a press does nothing.
        button.onClick = [new OperationBinding(card, scene.Host.Operations.Get(typeof(VideoBreakCard), nameof(VideoBreakCard.Close)), null)];
        // The zero size does not last: Stretch makes the label fill the button.
        var label = Text(closeObj, "Label", Vector2.Zero, Vector2.Zero, 44, "Close");
        Stretch(label.Object.GetComponent<UiRect>()!);
        return card;
    }

    private static UiText Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Layer = 5;
        var rect = o.AddComponent<UiRect>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var t = o.AddComponent<UiText>();
        t.fontSize = fontSize;
        t.text = text;
        t.alignment = TextAlignment.MiddleCenter;
        return t;
    }

    private static void Stretch(UiRect rect)
    {
        // With the anchors at opposite corners, a zero sizeDelta means exactly the parent's size.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }
}
