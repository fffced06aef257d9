/*
 * Assembles the button's face, coin and two texts under the given parent, then hands them to an
 * EarnButton, which from then on rewrites the caption and decides each frame whether the button
 * can be clicked.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>The "Earn 100" button as the screens show it: a gold button with a coin and a line saying what it does.</summary>
public static class EarnButtonBuilder
{
    public static readonly Color Gold = Color.FromBytes(236, 178, 40);

    public static EarnButton Build(GameObject parent, UiText moneyText, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = UiBuild.Image(parent, "EarnButton", Sprite.Rounded("earn", Gold, 0.3f));
        go.GetComponent<UiRect>().Place(anchor, position, size);
        // EarnButton looks for this component on its own object when enabled and throws without
        // it, so it is added first.
        go.AddComponent<UiButton>();
        var coin = UiBuild.Image(go, "Coin", Sprite.Circle("earn coin", Color.FromBytes(255, 236, 140)));
        coin.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(28f, 28f));
        // Keeps the coin out of hit testing, so a tap on it lands on the face beneath.
        coin.GetComponent<UiImage>().raycastTarget = false;
        // Starts empty because EarnButton writes the text; a button 240 wide leaves it 180.
        var caption = UiBuild.Text(go, "Text", "", 30, TextAnchor.MiddleCenter, Color.FromBytes(40, 28, 6));
        caption.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 8f), new Vector2(size.X - 60f, 34f));
        var hint = UiBuild.Text(go, "Hint", "watch a short video", 16, TextAnchor.MiddleCenter, Color.FromBytes(70, 50, 14));
        hint.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(10f, 13f), new Vector2(size.X - 60f, 20f));
        var earn = go.AddComponent<EarnButton>();
        earn.rewardText = caption.GetComponent<UiText>();
        earn.moneyText = moneyText;
        return earn;
    }
}
