/*
 * Opens two addresses held in fields, through the runtime's UrlOpener, from one object kept across
 * scene loads. Awake claims the static instance and OnDestroy gives it up.
 */
using Brambleton.Engine;

namespace Brambleton.Outreach;

/// <summary>Opens the menu's two fixed addresses. One lives for the whole run; later copies remove themselves.</summary>
public class URLsManager : Component
{
    public static URLsManager instance;

    public string gameURL = "";
    public string freeGamesURL = "";

    internal static void ResetInstance() => instance = null;

    public override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    public override void OnDestroy()
    {
        // A rejected copy is destroyed too; without this test it would clear the surviving
        // object's claim.
        if (instance == this) instance = null;
    }

    public void OpenGameURL()
    {
        Log.Info("GameURL");
        Runtime.Require<UrlOpener>().Open(gameURL);
    }

    public void OpenFreeGamesURL()
    {
        Log.Info("FreeGamesURL");
        Runtime.Require<UrlOpener>().Open(freeGamesURL);
    }
}
