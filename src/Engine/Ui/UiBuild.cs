/*
 * Creates a child in the parent's own scene with a UiRect and one graphic, and returns it for the
 * caller to place: until then it is 100 by 100 units, centred on its parent.
 */
#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>Small builders for interface objects made in code: a rectangle, an image, a text.</summary>
public static class UiBuild
{
    public static GameObject Image(GameObject parent, string name, Sprite sprite)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>();
        // Held by reference, so a later change to the sprite shows in each image sharing it.
        go.AddComponent<UiImage>().sprite = sprite;
        return go;
    }

    public static GameObject Text(GameObject parent, string name, string text, int size, TextAnchor align, Color? color = null)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>();
        var t = go.AddComponent<UiText>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        // Without a colour the text keeps the component's starting one.
        if (color is { } c) t.color = c;
        return go;
    }
}
