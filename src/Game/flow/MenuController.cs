using System.Collections;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The menu's controller: it lays the 40 level buttons out in pages, unlocks them by progress, and starts
/// the game scene when a level or the survival mode is chosen, with a loading bar that follows the
/// background load. Escape asks whether to quit; asked again, it takes the question back.
/// </summary>
public class MenuController : Component
{
    public Sprite lvl_opened;
    public Sprite lvl_completed;
    public UiRect Levels;
    public UiRect Scroll;
    public LvlButton PrefabBtn;
    public UiGridLayout PrefabBlock;
    public List<LvlButton> lvl_buttons;
    public GameObject Loading;
    public UiSlider ProgressBar;
    public bool openAllLevels;
    public float Spacing;
    public UiGridLayout GLG_Block;
    public int CountLevels;
    public int CountInGroup = 15;

    /// <summary>The "quit the game?" question, shown by Escape.</summary>
    public GameObject quit_dialog;

    /// <summary>Says why the chosen level could not start (a mission or scene file that cannot be read).</summary>
    public GameObject load_error;
    public UiText load_error_text;

    /// <summary>The menu's message line: what a click on a locked level means.</summary>
    public PopupInfo message;

    /// <summary>Turns the pages; told how many there are once they are laid out.</summary>
    public LevelPager pager;

    public const int LevelCount = 40;

    InputState input;
    int pages;

    /// <summary>The background load of the game scene, once a level was chosen.</summary>
    public SceneLoadOperation LoadOperation { get; private set; }

    public bool IsLoading => Loading.ActiveSelf;

    public override void Awake()
    {
        input = Runtime.Get<InputState>();
        if (CountInGroup < 1) throw new InvalidOperationException($"MenuController.CountInGroup is {CountInGroup}; a page holds at least 1 button");
        StaticData.Init();
        CountLevels = LevelCount;
        lvl_buttons = new List<LvlButton>(CountLevels);
        pages = 1;
        GLG_Block = NewPage();
        float h = Levels.Size.Y;
        var strip = Levels.GetComponent<UiGridLayout>();
        Spacing = strip.spacing.X;
        int pad = (int)(Spacing / 2f);
        strip.padding.left = pad;
        strip.padding.right = pad;
        float width = (Spacing + GLG_Block.cellSize.X * GLG_Block.constraintCount) * (CountLevels / CountInGroup + 1);
        Levels.SetSize(new Vector2(width, h));
        Scroll.anchoredPosition = new Vector2(width * 0.5f, Levels.anchoredPosition.Y);

        for (int level = 1; level <= CountLevels; level++)
        {
            var copy = Instantiate(PrefabBtn.GameObject, GLG_Block.Transform);
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            var button = copy.GetComponent<LvlButton>();
            button.Set(level, LoadLevel);
            button.OnLockedClick = SayLocked;
            if (level % CountInGroup == 0)
            {
                pages++;
                GLG_Block = NewPage();
            }
            lvl_buttons.Add(button);
        }
        OpenLevels();
        if (pager != null)
        {
            pager.SetPages(pages, strip.cellSize.X + strip.spacing.X, Scroll.anchoredPosition.X);
            // a count that fills its pages exactly leaves an empty last page, which is not paged to
            pager.LastPage = (CountLevels - 1) / CountInGroup;
        }
    }

    /// <summary>Gives every page buttons of another size (the compact menu's smaller ones, or back), keeping
    /// the page shown.</summary>
    public void ResizePages(float button, Vector2 gap, float pageSpacing)
    {
        var strip = Levels.GetComponent<UiGridLayout>();
        int columns = PrefabBlock.constraintCount, rows = (CountInGroup + columns - 1) / columns;
        var page = new Vector2(columns * button + (columns - 1) * gap.X, rows * button + (rows - 1) * gap.Y);
        foreach (var t in Levels.Transform.Children)
            if (t.GameObject.GetComponent<UiGridLayout>() is { } grid)
            {
                grid.cellSize = new Vector2(button, button);
                grid.spacing = gap;
            }
        PrefabBlock.cellSize = new Vector2(button, button);
        PrefabBlock.spacing = gap;
        strip.cellSize = page;
        strip.spacing = new Vector2(pageSpacing, 0f);
        Spacing = pageSpacing;
        int pad = (int)(Spacing / 2f);
        strip.padding.left = pad;
        strip.padding.right = pad;
        float width = (Spacing + button * columns) * (CountLevels / CountInGroup + 1);
        Levels.SetSize(new Vector2(width, page.Y));
        Scroll.anchoredPosition = new Vector2(width * 0.5f, Levels.anchoredPosition.Y);
        pager?.SetPages(pages, page.X + pageSpacing, Scroll.anchoredPosition.X, pager.Page);
    }

    UiGridLayout NewPage()
    {
        var copy = Instantiate(PrefabBlock.GameObject, Levels.Transform);
        copy.Transform.LocalScale = Vector3.One;
        copy.Name = "Block_" + pages;
        copy.SetActive(true);
        return copy.GetComponent<UiGridLayout>();
    }

    /// <summary>A locked level, clicked or chosen with the keys: the way to open it.</summary>
    public void SayLocked(int level)
    {
        if (message == null) return;
        message.Show(level <= 1 ? "This level is locked." : $"Level {level} is locked: win level {level - 1} to open it.");
    }

    public void OpenLevels()
    {
        int n = openAllLevels ? CountLevels : StaticData.HigestLevel;
        for (int i = 0; i < n && i < lvl_buttons.Count; i++)
        {
            lvl_buttons[i].btn.interactable = true;
            lvl_buttons[i].GetComponent<UiImage>().sprite = lvl_completed;
        }
        ShowStates();
        int current = StaticData.MissionLevel;
        if (current < 1 || current > lvl_buttons.Count) return;
        lvl_buttons[current - 1].btn.interactable = true;
        lvl_buttons[current - 1].GetComponent<UiImage>().sprite = lvl_opened;
        ShowStates();
    }

    /// <summary>A lock on every level still closed, a mark on every level won (those before the highest open one).</summary>
    void ShowStates()
    {
        for (int i = 0; i < lvl_buttons.Count; i++)
            lvl_buttons[i].ShowState(!lvl_buttons[i].btn.interactable, i + 1 < StaticData.HigestLevel);
    }

    public override void Update()
    {
        if (input == null) return;
        if (load_error.ActiveSelf && (input.WasPressed(Key.Escape) || input.WasPressed(Key.Enter) || input.WasGamepadPressed(GamepadButton.East) || input.WasGamepadPressed(GamepadButton.South)))
        {
            CloseLoadError();
            return;
        }
        if (input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East) && quit_dialog.ActiveSelf)
        {
            if (IsLoading || Runtime.Get<AdSdk>() is { HoldsInput: true } || DialogFocus.EscapeTaken(Runtime)) return;
            // Escape closing the settings page is not also a step back here
            if (Runtime.Get<SettingsPage>() is { TookEscape: true }) return;
            // back: the question if none is up, else take it back
            quit_dialog.SetActive(!quit_dialog.ActiveSelf);
        }
    }

    public void LoadLevel()
    {
        Loading.SetActive(true);
        quit_dialog.SetActive(false);
        StartRoutine(cr_Loading());
    }

    public void LoadSurvival()
    {
        StaticData.MissionLevel = 0;
        LoadLevel();
    }

    public void Quit() => Runtime.Require<AppWindow>().Quit();

    public void StayInGame() => quit_dialog.SetActive(false);

    public void CloseLoadError()
    {
        load_error.SetActive(false);
        loadErrorClosedFrame = Runtime.Clock.FrameCount;
    }

    long loadErrorClosedFrame = -1;

    /// <summary>The load error is up, or a key closed it this frame: the menu's other keys wait.</summary>
    public bool LoadErrorTookInput => load_error.ActiveSelf || loadErrorClosedFrame == Runtime.Clock.FrameCount;

    public void ShowSettings() => Runtime.Require<SettingsPage>().Open();

    /// <summary>Developer command: forgets every saved key.</summary>
    public void ClearData() => StaticData.Store.DeleteAll();

    IEnumerator cr_Loading()
    {
        var op = Runtime.Require<SceneManager>().LoadSceneAsync(GameScene.Name);
        if (op == null) yield break; // a load is already under way: the running one carries on
        LoadOperation = op;
        // the built scene waits until the bar has been seen full
        op.AllowSceneActivation = false;
        ProgressBar.Value = 0f;
        while (!op.IsDone && op.Progress < 0.9f)
        {
            ProgressBar.Value = op.Progress / 0.9f;
            yield return null;
        }
        if (op.Failed)
        {
            Loading.SetActive(false);
            // the message of a file the game cannot read starts with the file; the menu stays as it was
            load_error_text.text = op.Error.Message;
            load_error.SetActive(true);
            yield break;
        }
        ProgressBar.Value = 1f;
        yield return null;
        op.AllowSceneActivation = true;
    }
}
