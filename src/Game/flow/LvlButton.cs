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

    /// <summary>Shown over a locked level: a lock that also takes the click, to say how to open it.</summary>
    public GameObject locked_mark;

    /// <summary>Shown on a level already won.</summary>
    public GameObject beaten_mark;

    /// <summary>Called with the level when a locked level is clicked.</summary>
    public Action<int> OnLockedClick;

    /// <summary>Shows the level as locked, open or won.</summary>
    public void ShowState(bool locked, bool beaten)
    {
        locked_mark?.SetActive(locked);
        beaten_mark?.SetActive(beaten && !locked);
    }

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
        locked_mark ??= Transform.Find("Lock")?.GameObject;
        beaten_mark ??= Transform.Find("Beaten")?.GameObject;
        if (locked_mark?.GetComponent<UiButton>() is { } lockButton) lockButton.OnClick += () => OnLockedClick?.Invoke(lvl);
    }
}
