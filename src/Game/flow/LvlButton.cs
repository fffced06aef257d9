using System.Globalization;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>One level's button in the menu: it shows the level's number and, when clicked, makes that
/// level the one to play and starts the loading.</summary>
public class LvlButton : Component
{
    public UiText lvlText;
    public int lvl = 1;
    public UiButton btn;
    UiRect myTransform;

    public UiRect MyTransform => myTransform ??= GetComponent<UiRect>();

    public Vector3 position
    {
        get => new(MyTransform.anchoredPosition, 0f);
        set => MyTransform.anchoredPosition = new Vector2(value.X, value.Y);
    }

    public float Width => MyTransform.Size.X;
    public float Heigth => MyTransform.Size.Y;

    public void Set(int level, Action Loading)
    {
        lvl = level;
        btn = GetComponent<UiButton>();
        lvlText = GetComponentInChildren<UiText>(includeInactive: true);
        var name = level.ToString(CultureInfo.InvariantCulture);
        GameObject.Name = name;
        lvlText.text = name;
        btn.OnClick += () =>
        {
            StaticData.MissionLevel = lvl;
            Loading();
        };
    }
}
